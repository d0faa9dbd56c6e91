using System.Globalization;
using SerumSprint.Platform.Animation;

namespace SerumSprint.Platform.Tests.Animation;

/// <summary>Writes "label.Enter@0.25"-style lines (normalized time to two decimals) for every hook call it gets.</summary>
public sealed class RecordingHook(List<string> journal, string label) : StateMachineBehaviour
{
    /// <summary>Whether update calls are written; entering and leaving always are.</summary>
    public bool RecordsUpdates { get; init; } = true;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("Enter", stateInfo);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (RecordsUpdates)
        {
            Write("Update", stateInfo);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Write("Exit", stateInfo);

    private void Write(string call, AnimatorStateInfo stateInfo) =>
        journal.Add(string.Create(CultureInfo.InvariantCulture, $"{label}.{call}@{stateInfo.normalizedTime:0.00}"));
}
