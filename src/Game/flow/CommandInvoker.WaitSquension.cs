using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Flow;

public sealed partial class CommandInvoker
{
    /// <summary>
    /// A wait for a sequence routine: creating one marks the sequence as waiting, and the routine resumes on
    /// the first frame at which <see cref="NextSquension"/> has released it. Releasing before creating does
    /// not count, because the creation marks it waiting again.
    /// </summary>
    public sealed class WaitSquension : IRoutineWait
    {
        /// <summary>Marks the sequence as waiting.</summary>
        public WaitSquension() => Engine.Current.Slots.Set(waitingSquension, true);

        /// <inheritdoc />
        public void Begin(Time time)
        {
        }

        /// <inheritdoc />
        public bool IsDone(Time time) => !Engine.Current.Slots.Get(waitingSquension);
    }
}
