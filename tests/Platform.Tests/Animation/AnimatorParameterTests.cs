/*
 * Checks how an Animator hashes parameter names, stores values and reacts to calls that fit no
 * parameter. Most tests work on an AnimatorRig, which supplies the animator, its controller and a
 * world whose log can be read. Misuse is judged from that log and from values that must stay
 * unchanged, not from exceptions.
 */
using SerumSprint.Platform.Animation;
using SerumSprint.Platform.Diagnostics;
using SerumSprint.Platform.Tests.Scene;

namespace SerumSprint.Platform.Tests.Animation;

public sealed class AnimatorParameterTests
{
    [Theory]
    // Reference values computed outside the engine: FNV-1a 32 over UTF-16LE bytes, as a signed int.
    [InlineData("", -2128831035)]
    [InlineData("run", -1843307260)]
    [InlineData("speed", 618492826)]
    [InlineData("climbOn", 2037492693)]
    [InlineData("idle", 1042666473)]
    [InlineData("é", 1509650188)]
    public void Name_hash_is_FNV1a_over_UTF16_code_units(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    [Fact]
    public void The_game_parameter_names_hash_apart_and_never_to_zero()
    {
        string[] names = ["climb", "run", "idle", "hit", "climbOn", "speed", "fly", "swim"];
        var hashes = names.Select(Animator.StringToHash).ToArray();
        // Parameters can be addressed by hash alone, so two names sharing one would be impossible
        // to tell apart.
        Assert.Equal(names.Length, hashes.Distinct().Count());
        Assert.DoesNotContain(0, hashes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Values_set_by_name_read_back_by_hash_and_the_other_way(bool setByName)
    {
        // The integer is added here for this test; the other parameters used below come with the
        // rig.
        using var rig = new AnimatorRig(controller => controller.AddInteger("lane", 3));
        var animator = rig.Animator;
        // Values are written through one form and read through the other, so both have to reach
        // the same parameter.
        if (setByName)
        {
            animator.SetBool("run", true);
            animator.SetFloat("speed", 2.5f);
            animator.SetInteger("lane", -4);
            animator.SetTrigger("climbOn");
        }
        else
        {
            animator.SetBool(Animator.StringToHash("run"), true);
            animator.SetFloat(Animator.StringToHash("speed"), 2.5f);
            animator.SetInteger(Animator.StringToHash("lane"), -4);
            animator.SetTrigger(Animator.StringToHash("climbOn"));
        }

        Assert.True(setByName ? animator.GetBool(Animator.StringToHash("run")) : animator.GetBool("run"));
        Assert.Equal(2.5f, setByName ? animator.GetFloat(Animator.StringToHash("speed")) : animator.GetFloat("speed"));
        Assert.Equal(-4, setByName ? animator.GetInteger(Animator.StringToHash("lane")) : animator.GetInteger("lane"));
        // A trigger reads as a bool and stays set here, as no step runs that could use it up.
        Assert.True(animator.GetBool("climbOn"));
        animator.ResetTrigger(Animator.StringToHash("climbOn"));
        Assert.False(animator.GetBool("climbOn"));
        // Never set, so it reads false; the empty warning list below shows that the name itself is
        // known.
        Assert.False(animator.GetBool("swim"));
        Assert.Empty(rig.World.LogSink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Covers unknown names, unknown hashes and calls of the wrong type. The two read cases assert
    /// for themselves that the answer is zero.
    /// </summary>
    public static TheoryData<string, Action<Animator>> UnusableParameterCalls => new()
    {
        { "unknown name", a => a.SetFloat("sped", 1f) },
        { "unknown hash", a => a.SetBool(12345, true) },
        { "float set as bool", a => a.SetBool("speed", true) },
        { "bool set as trigger", a => a.SetTrigger("run") },
        { "trigger reset by unknown name", a => a.ResetTrigger("climbOff") },
        { "unknown read", a => Assert.Equal(0f, a.GetFloat("height")) },
        { "bool read as int", a => Assert.Equal(0, a.GetInteger("run")) },
    };

    [Theory]
    [MemberData(nameof(UnusableParameterCalls))]
    public void A_parameter_call_that_fits_nothing_is_logged_once_and_changes_nothing(string because, Action<Animator> call)
    {
        using var rig = new AnimatorRig();
        // The bad call is repeated in each update of the 30 steps, so a single warning shows that
        // repeats are not logged.
        TestWorld.SpawnProbe("Driver", hook: "OnUpdate", action: _ => call(rig.Animator));

        rig.Step(30);

        var warnings = rig.World.LogSink.Messages(LogLevel.Warning).ToArray();
        Assert.True(warnings.Length == 1, because);
        Assert.Contains("Creature", warnings[0], StringComparison.Ordinal);
        Assert.Empty(rig.World.Errors());
        // Still being in idle shows that no rejected call set off a transition.
        Assert.True(rig.IsIn("idle"));
        Assert.False(rig.Animator.GetBool("run"));
        Assert.Equal(0f, rig.Animator.GetFloat("speed"));
    }

    [Fact]
    public void An_animator_without_a_controller_ignores_parameters_and_has_no_state()
    {
        using var rig = new AnimatorRig();
        // The controller is taken away after the rig was built, so the calls below meet an
        // animator that has none.
        rig.Animator.Controller = null;

        rig.Animator.SetBool("run", true);
        rig.Step(3);

        Assert.False(rig.Animator.GetBool("run"));
        Assert.Equal(default, rig.State);
        Assert.False(rig.Animator.HasState(0, Animator.StringToHash("run")));
        Assert.Empty(rig.World.Errors());
    }
}
