namespace SerumSprint.Platform.Input;

/// <summary>A source of finger writes (a recorded race, a scripted test) that stands in for the host's.</summary>
public interface IPointerScript
{
    /// <summary>
    /// Called at the start of each frame's input step, before the records are built, with that frame's number (from 1):
    /// writes the frame's fingers through <see cref="PointerInput.Write"/>, exactly as a host would between frames.
    /// </summary>
    void WriteFrame(long frame, PointerInput pointer);
}
