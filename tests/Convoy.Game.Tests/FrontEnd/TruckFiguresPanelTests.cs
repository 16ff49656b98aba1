/*
 * Checks that the truck card follows the carousel on the vehicle screen. It opens the screen
 * through the menu, moves along the trucks and compares the card's texts with the TruckModels
 * data, then checks one bar's fill.
 */
using Convoy.Game.Content.MainMenu;
using Convoy.Game.Shared;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.FrontEnd;

[Collection("statics")]
public sealed class TruckFiguresPanelTests : IDisposable
{
    private readonly MenuHost _menu = new();

    public void Dispose() => _menu.Dispose();

    private string Shown(string name) => _menu.H.Host.Find(name)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_card_shows_the_name_and_figures_of_the_truck_on_the_turntable_as_the_carousel_moves()
    {
        var h = _menu.H;
        _menu.OpenMenu();
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.Click("TrucksButton"));
        var trucks = TruckModels.All;
        // The first truck's figures are written out to pin the number format; the loop relies on
        // TruckFiguresPanel.Figures for the others.
        Assert.Equal((trucks[0].Name.ToUpperInvariant(), "80 km/h", "1.10", "3 t"),
            (Shown("TruckName"), Shown("TopSpeedValue"), Shown("GripValue"), Shown("LoadValue")));

        foreach (var position in (int[])[1, 2])
        {
            Assert.True(h.Click("NextTruckButton"));
            // Gives the carousel time to finish its move before the card is read.
            h.RunFor(2.1);
            var (speed, grip, load) = TruckFiguresPanel.Figures(trucks[position]);
            Assert.Equal((trucks[position].Name.ToUpperInvariant(), speed, grip, load),
                (Shown("TruckName"), Shown("TopSpeedValue"), Shown("GripValue"), Shown("LoadValue")));
        }

        // The bars compare the trucks: each is the truck's share of the best of the three.
        Assert.True(h.Click("PreviousTruckButton"));
        h.RunFor(2.1);
        // One step back from position 2 shows truck 1 again, and the fastest truck would fill the
        // bar to 1.
        Assert.Equal(trucks[1].TopSpeed / trucks.Max(m => m.TopSpeed), h.Host.Find("TopSpeedBar")!.GetComponent<Image>()!.FillAmount, 3);
    }
}
