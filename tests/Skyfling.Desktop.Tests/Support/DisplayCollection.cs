namespace Skyfling.Desktop.Tests.Support;

/// <summary>Window tests share one display and run one after another on it.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "X display";
}
