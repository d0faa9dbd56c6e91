using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Loop;

/// <summary>A frame system that writes its label into the journal each time it runs.</summary>
public sealed class RecordingSystem(string label) : IFrameSystem
{
    public void Run(Engine engine) => TestWorld.Journal.Add(label);
}
