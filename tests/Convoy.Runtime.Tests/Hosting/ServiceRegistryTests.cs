/*
 * Checks that ServiceRegistry keeps one service per type: the first GetOrAdd builds it from the
 * state argument, and later calls return that instance without running their factory.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Hosting;

public sealed class ServiceRegistryTests
{
    private sealed class Counter(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Get_or_add_with_state_makes_the_service_once_and_finds_it_again_allocating_nothing()
    {
        var services = new ServiceRegistry();
        var made = 0;
        var first = services.GetOrAdd("radio", name =>
        {
            made++;
            return new Counter(name);
        });
        Assert.Equal("radio", first.Name);
        // The string is only input for the factory, not a key, so a different one still finds the
        // first Counter.
        Assert.Same(first, services.GetOrAdd("other", static n => new Counter(n)));
        Assert.Same(first, services.Get<Counter>());
        Assert.Equal(1, made);

        // Asked every physics step by the game: once the service is there, finding it costs nothing.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A static lambda captures nothing and its delegate is cached, so any bytes
                // measured would come from the lookup itself.
                services.GetOrAdd("radio", static n => new Counter(n));
            }
        }));
    }
}
