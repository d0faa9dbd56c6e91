using System.Globalization;
using System.Numerics;
using SerumSprint.Game.Content.Laboratory;
using SerumSprint.Game.Laboratory;
using SerumSprint.Game.Morph;
using SerumSprint.Platform.Mathematics;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

/// <summary>
/// Plays the laboratory's looks in a loop: the row of flasks glides to and fro so the liquids slosh, and the syringe at
/// the dummy's chest goes through its needle travel (ready, in while it empties, out while it refills) so the dent
/// follows, springs in and springs back; then the dent copies go and the turntable turns the dummy to its next angle,
/// and the next cycle makes the copies anew from the dummy's pose of that moment. The turntable stands still while the
/// copies exist, as in the game, where touch is blocked during an injection: moving a copy's mesh collider rebuilds it
/// every frame. Once a second the label shows the draws and triangles of the last frame.
/// </summary>
public sealed class LaboratoryViewer : Behaviour
{
    /// <summary>Length of one needle cycle, seconds.</summary>
    public const float CycleSeconds = 4.4f;

    /// <summary>The part of a cycle, from its start, during which the dent copies exist, seconds.</summary>
    public const float InjectionSeconds = 2.6f;

    /// <summary>The room's parts; set before the first frame.</summary>
    public LaboratoryRoomNodes? room;

    /// <summary>The syringe; set before the first frame.</summary>
    public SyringeNodes? syringe;

    /// <summary>The morph system that makes the dummy; set before the first frame.</summary>
    public MorphSystem? morphSystem;

    /// <summary>The label for the figures, or null.</summary>
    public TextLabel? figuresLabel;

    /// <summary>How far the row glides either way, world units.</summary>
    public float rowSwing = 0.6f;

    /// <summary>How far the turntable swings either way, degrees.</summary>
    public float tableSwing = 25f;

    private readonly List<InjectorObject> dentParts = [];
    private Dummy? dummy;
    private bool isInject;
    private float time;
    private int lastCycle = -1;
    private double nextFigures;
    private RenderStats? shownStats;

    /// <summary>The dummy on the turntable, once made.</summary>
    public Dummy? Dummy => dummy;

    /// <summary>The body parts the syringe dents.</summary>
    public IReadOnlyList<InjectorObject> DentParts => dentParts;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (room is null || morphSystem is null)
        {
            return;
        }
        dummy = morphSystem.CreateDummy();
        dummy.Transform.SetParent(room.PlayerSpot, false);
        dummy.Transform.LocalPosition = Vector3.Zero;
        dummy.Transform.LocalRotation = Quaternion.Identity;
        dentParts.AddRange(dummy.GetComponentsInChildren<InjectorObject>());
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (room is null || syringe is null)
        {
            return;
        }
        time += Time.DeltaTime;
        room.SpotsContainer.LocalPosition = new Vector3(rowSwing * MathF.Sin(time * 1.4f), 0f, 0f);

        var cycle = (int)(time / CycleSeconds);
        if (cycle != lastCycle)
        {
            lastCycle = cycle;
            Restart();
        }
        var phase = time - (cycle * CycleSeconds);
        if (phase >= InjectionSeconds && dentParts.Count > 0 && dentParts[0].IsInjecting)
        {
            for (var i = 0; i < dentParts.Count; i++)
            {
                dentParts[i].EndInject();
            }
        }
        // Between injections the turntable turns from this cycle's angle to the next one's, −swing, +swing in turn.
        var from = (cycle % 2 == 0 ? -1f : 1f) * tableSwing;
        var turn = Math.Clamp((phase - InjectionSeconds) / (CycleSeconds - InjectionSeconds), 0f, 1f);
        var eased = turn * turn * (3f - (2f * turn));
        room.Turntable.LocalRotation = Rotations.AngleAxis(from - (2f * from * eased), Rotations.Up);
        var needle = NeedleTravel(phase);
        syringe.Orgin.LocalPosition = new Vector3(0f, needle, 0f);
        var fill = phase < 1.3f ? 1f : phase < 2.05f ? 1f - ((phase - 1.3f) / 0.75f) : phase < 2.6f ? 0f : (phase - 2.6f) / 0.6f;
        syringe.Liquid.UpdateLiquid(fill);
        syringe.Pistol.Transform.Position = Vector3.Lerp(syringe.PistolStartPoint.Position, syringe.PistolEndPoint.Position, fill);
        syringe.Liquid.Material?.SetFloat(LiquidSimulation.IsFillXName, phase is >= 1.3f and < 2.6f ? 1f : 0f);

        var approach = Math.Clamp(10f * Vector3.Distance(syringe.Root.Transform.Position, syringe.Orgin.Position), 0f, 1f);
        isInject = InjectorObject.DriveDent(dentParts, isInject, needle, approach, syringe.Root.Transform.Position, -syringe.Orgin.Up);

        if (figuresLabel is not null && Time.RealTime >= nextFigures)
        {
            nextFigures = Time.RealTime + 1.0;
            // A new text only when a figure changed, so the seconds with the same figures allocate nothing.
            var stats = Engine.Rendering.Stats;
            if (shownStats != stats)
            {
                shownStats = stats;
                figuresLabel.Text = string.Create(CultureInfo.InvariantCulture, $"draws {stats.DrawCalls}   triangles {stats.Triangles}   ui {stats.UiDrawCalls}");
            }
        }
    }

    /// <summary>The needle's local y at <paramref name="phase"/> seconds into a cycle: out, ready, in, out again.</summary>
    public static float NeedleTravel(float phase) => phase switch
    {
        < 0.4f => Lerp(0.2f, -0.05f, phase / 0.4f),
        < 1.0f => -0.05f,
        < 1.3f => Lerp(-0.05f, -0.2f, (phase - 1.0f) / 0.3f),
        < 2.2f => -0.2f,
        < 2.5f => Lerp(-0.2f, 0.2f, (phase - 2.2f) / 0.3f),
        _ => 0.2f,
    };

    private static float Lerp(float from, float to, float t) => from + ((to - from) * Math.Clamp(t, 0f, 1f));

    // A new cycle: the dent copies are made again from the dummy's current pose, and the syringe takes its aim.
    private void Restart()
    {
        for (var i = 0; i < dentParts.Count; i++)
        {
            dentParts[i].EndInject();
            dentParts[i].depth = 0f;
            dentParts[i].radius = 0f;
            dentParts[i].BeginInject();
        }
        isInject = false;
        Aim();
    }

    // The syringe's root goes onto the body's surface in front of the chest, found by a ray onto the dent copies' colliders.
    private void Aim()
    {
        var injector = room!.InjectorPoint;
        var direction = -room.Root.Transform.TransformDirection(Vector3.UnitZ);
        var point = injector.Position + (direction * 0.55f);
        if (Engine.Physics.Raycast(injector.Position, direction, out var hit, 3f))
        {
            point = hit.Point;
            direction = -hit.Normal;
        }
        var root = syringe!.Root.Transform;
        root.Position = point;
        root.Rotation = Rotations.LookRotation(direction, Vector3.UnitY) * Rotations.Euler(0f, 45f, -90f);
    }
}
