namespace SerumSprint.Window.Tests.Infrastructure;

/// <summary>Window tests share one virtual X screen; put a test class in this collection to receive it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
