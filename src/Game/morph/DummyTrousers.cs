using SerumSprint.Game.Flow;
using SerumSprint.Platform.Loop;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Switches the dummy's body between the plain look and the trousers look, chosen at creation by the debug
/// override or else by the remote switch <c>enabledTrousers</c>. Only the renderers present at creation change;
/// morph parts added later keep their own look.
/// </summary>
public sealed class DummyTrousers : Behaviour
{
    private const string AlbedoProperty = "_Albedo";
    private const string NormalProperty = "_Normal";

    // Per engine like the scene singletons, so each new engine (each test's) starts without an override.
    private static readonly EngineSlot<bool> isChangedByEditor = new();

    private static readonly EngineSlot<bool> isTrousersEnabled = new();

    /// <summary>The trousers look.</summary>
    public Texture? trousersTextureAlbedo;

    /// <summary>The trousers look.</summary>
    public Texture? trousersTextureNormal;

    /// <summary>The plain look.</summary>
    public Texture? defaultTextureAlbedo;

    /// <summary>The plain look.</summary>
    public Texture? defaultTextureNormal;

    private SkinnedMeshRenderer[]? skinnedMeshRenderers;
    private bool isTrousersActivated;
    private Dictionary<SkinnedMeshRenderer, Material>? ownedMaterials;

    /// <summary>True once the debug tools override the remote switch in the current engine; false in a new engine.</summary>
    public static bool IsChangedByEditor
    {
        get => Engine.CurrentOrNull is { } engine && engine.Slots.Get(isChangedByEditor);
        set => Engine.Current.Slots.Set(isChangedByEditor, value);
    }

    /// <summary>The debug override's choice, used while <see cref="IsChangedByEditor"/> is true; false in a new engine.</summary>
    public static bool IsTrousersEnabled
    {
        get => Engine.CurrentOrNull is { } engine && engine.Slots.Get(isTrousersEnabled);
        set => Engine.Current.Slots.Set(isTrousersEnabled, value);
    }

    /// <summary>Whether the trousers look is applied.</summary>
    public bool IsTrousersActivated => isTrousersActivated;

    /// <summary>Puts the trousers textures on every collected renderer's own material, even when already applied.</summary>
    public void ActivateTrousers()
    {
        if (skinnedMeshRenderers is null)
        {
            return;
        }
        ApplyTextures(trousersTextureAlbedo, trousersTextureNormal);
        isTrousersActivated = true;
    }

    /// <summary>Puts the plain textures back; does nothing unless the trousers look is applied.</summary>
    public void DeactivateTrousers()
    {
        if (skinnedMeshRenderers is null || !isTrousersActivated)
        {
            return;
        }
        ApplyTextures(defaultTextureAlbedo, defaultTextureNormal);
        isTrousersActivated = false;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        skinnedMeshRenderers = [.. GetComponentsInChildren<SkinnedMeshRenderer>()];
        if (IsChangedByEditor)
        {
            if (IsTrousersEnabled)
            {
                ActivateTrousers();
            }
            else
            {
                DeactivateTrousers();
            }
        }
        else if (PublisherSdk.MirvoGameConfig.enabledTrousers == 1)
        {
            ActivateTrousers();
        }
    }

    private void ApplyTextures(Texture? albedo, Texture? normal)
    {
        for (var i = 0; i < skinnedMeshRenderers!.Length; i++)
        {
            if (OwnMaterial(skinnedMeshRenderers[i]) is { } material)
            {
                material.SetTexture(AlbedoProperty, albedo);
                material.SetTexture(NormalProperty, normal);
            }
        }
    }

    // The renderer's first material, copied once for this renderer alone so that the shared material, and every
    // other creature drawn with it, keeps its look.
    private Material? OwnMaterial(SkinnedMeshRenderer renderer)
    {
        if (!EngineObject.Alive(renderer) || renderer.Material is not { } shared)
        {
            return null;
        }
        ownedMaterials ??= [];
        if (ownedMaterials.TryGetValue(renderer, out var own) && ReferenceEquals(renderer.Material, own))
        {
            return own;
        }
        own = new Material(shared);
        var materials = (Material[])renderer.Materials.Clone();
        materials[0] = own;
        renderer.Materials = materials;
        ownedMaterials[renderer] = own;
        return own;
    }
}
