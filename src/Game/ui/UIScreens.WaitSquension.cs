using SerumSprint.Platform.Loop;

namespace SerumSprint.Game.Ui;

public sealed partial class UIScreens
{
    /// <summary>
    /// A wait for a routine of the UI chain: creating one marks the chain as waiting, and the routine resumes on the
    /// first frame at which <see cref="NextSquension"/> has released it.
    /// </summary>
    public sealed class WaitSquension : IRoutineWait
    {
        /// <summary>Marks the chain as waiting.</summary>
        public WaitSquension() => Engine.Current.Slots.Set(waitingSquension, true);

        /// <inheritdoc />
        public void Begin(Time time)
        {
        }

        /// <inheritdoc />
        public bool IsDone(Time time) => !Engine.Current.Slots.Get(waitingSquension);
    }
}
