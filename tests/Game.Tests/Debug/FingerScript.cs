using System.Numerics;
using SerumSprint.Platform.Input;

namespace SerumSprint.Game.Tests.Debug;

/// <summary>Holds <paramref name="fingers"/> fingers down side by side from frame <paramref name="from"/> until frame <paramref name="to"/> (lifted then), as a touch screen writes them.</summary>
internal sealed class FingerScript(int fingers, long from, long to) : IPointerScript
{
    public void WriteFrame(long frame, PointerInput pointer)
    {
        if (frame < from || frame > to)
        {
            return;
        }
        for (var i = 0; i < fingers; i++)
        {
            pointer.Write(10 + i, frame < to, new Vector2(200f + (i * 60f), 600f));
        }
    }
}
