using SerumSprint.Game.Morph;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Tests.Morph;

/// <summary>A headless engine with builders of a small dummy (two sockets), bare morph parts and morph assets.</summary>
internal sealed class MorphFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public MorphFixture(int seed = 7)
    {
        Engine = new Engine { Random = new(seed) };
    }

    public void Dispose() => Engine.Dispose();

    public Engine Engine { get; }

    /// <summary>Base values of the dummy template: road 10, wall 4, hole 6, damage 2, swim 3; no flying.</summary>
    public static DummyProperty BaseProperty() => new()
    {
        roadSpeed = new() { value = 10f },
        wallSpeed = new() { value = 4f },
        holeSpeed = new() { value = 6f },
        wallDamage = new() { value = 2f },
        swimSpeed = new() { value = 3f },
    };

    /// <summary>A dummy root holding <paramref name="property"/> (or <see cref="BaseProperty"/>), with a spine socket
    /// "Spine" and, under "Hips", a pelvis socket.</summary>
    public static Template DummyTemplate(DummyProperty? property = null) => new("Dummy", root =>
    {
        root.AddComponent<Dummy>().Property = property ?? BaseProperty();
        Child(root, "Spine").AddComponent<MorphSocket>().type = MorphSocketTarget.Spine;
        Child(root, "Hips").AddComponent<MorphSocket>().type = MorphSocketTarget.Pelvis;
    });

    /// <summary>A part root with a morph object and whatever <paramref name="add"/> puts on it.</summary>
    public static Template Part(string name, Action<GameObject>? add = null) => new(name, root =>
    {
        root.AddComponent<MorphObject>();
        add?.Invoke(root);
    });

    public static MorphData Morph(string name, MorphTarget target, params UpgradesData[] upgrades) =>
        Morph(name, target, Part(name), upgrades);

    public static MorphData Morph(string name, MorphTarget target, Template part, params UpgradesData[] upgrades) =>
        new() { AssetName = name, target = target, morph = part, upgradesDatas = [.. upgrades] };

    public static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    public Dummy NewDummy(DummyProperty? property = null) =>
        Engine.Scenes.Instantiate(DummyTemplate(property)).GetComponent<Dummy>()!;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Frame(Step);
        }
    }
}
