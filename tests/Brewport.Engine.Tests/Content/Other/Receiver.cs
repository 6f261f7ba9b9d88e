using Brewport.Engine.Core;

namespace Brewport.Engine.Tests.Content.Other;

/// <summary>Shares its short name with the fixtures' Receiver, to test that the registry refuses the pair.</summary>
internal sealed class Receiver : Component
{
}
