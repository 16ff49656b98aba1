using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.Services;

/// <summary>A calling component that does not listen for rewards, as the main menu does.</summary>
internal sealed class NotAListener : Component
{
}
