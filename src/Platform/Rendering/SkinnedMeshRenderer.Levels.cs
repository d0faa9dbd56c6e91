using System.Numerics;

namespace SerumSprint.Platform.Rendering;

public sealed partial class SkinnedMeshRenderer
{
    private Mesh[] lodMeshes = [];
    private LevelState[] levelStates = [];
    private int lodLevel;

    /// <summary>
    /// Coarser versions of <see cref="SharedMesh"/> for levels of detail 1, 2 …, in that order; never null, empty by
    /// default. Each must have the source's bind poses (same count) and blend shapes (same count, same order), and its
    /// bone weights must name the same bones, so that weights and bones set on this renderer hold at every level.
    /// Setting the list returns to level 0. Throws when a mesh does not match, or without a source mesh.
    /// </summary>
    public Mesh[] LodMeshes
    {
        get => lodMeshes;
        set
        {
            value ??= [];
            if (value.Length > 0 && sharedMesh is null)
            {
                throw new InvalidOperationException($"Skinned mesh '{Name}' needs a source mesh before its levels of detail.");
            }
            foreach (var mesh in value)
            {
                if (mesh.BlendShapeCount != sharedMesh!.BlendShapeCount || mesh.BindPoses.Length != sharedMesh.BindPoses.Length)
                {
                    throw new ArgumentException(
                        $"Skinned mesh '{Name}': level of detail '{mesh.Name}' has {mesh.BlendShapeCount} blend shapes and {mesh.BindPoses.Length} bind poses, the source '{sharedMesh.Name}' {sharedMesh.BlendShapeCount} and {sharedMesh.BindPoses.Length}.",
                        nameof(value));
                }
            }
            LodLevel = 0;
            lodMeshes = value;
            ResetLevels();
        }
    }

    /// <summary>
    /// The level of detail drawn and deformed: 0 is <see cref="SharedMesh"/>, i ≥ 1 is <see cref="LodMeshes"/>[i − 1];
    /// a level past the last mesh shows the last one, a negative level shows 0. Only the shown level is deformed, each
    /// into a mesh of its own, so a switch re-blends and re-skins once and allocates nothing once every level has been
    /// deformed (see <see cref="PrepareLevels"/>).
    /// </summary>
    public int LodLevel
    {
        get => lodLevel;
        set
        {
            var level = Math.Clamp(value, 0, lodMeshes.Length);
            if (level == lodLevel)
            {
                return;
            }
            if (levelStates.Length > 0)
            {
                levelStates[lodLevel] = Capture();
                Restore(levelStates[level]);
            }
            lodLevel = level;
            // The weights or bones may have moved while this level was not shown.
            blendDirty = true;
            skinDirty = true;
        }
    }

    /// <summary>The source mesh of <see cref="LodLevel"/>, or null without a source mesh.</summary>
    private Mesh? DeformedSource => sharedMesh is null ? null : lodLevel == 0 ? sharedMesh : lodMeshes[lodLevel - 1];

    /// <summary>
    /// Deforms every level once, ending at the level shown before, so that later switches allocate nothing; for loading
    /// time. Does nothing without a source mesh.
    /// </summary>
    public void PrepareLevels()
    {
        var shown = lodLevel;
        for (var level = 0; level <= lodMeshes.Length; level++)
        {
            LodLevel = level;
            UpdateDeformedMesh();
        }
        LodLevel = shown;
    }

    private void ResetLevels()
    {
        lodLevel = 0;
        levelStates = new LevelState[lodMeshes.Length + 1];
        for (var i = 1; i < levelStates.Length; i++)
        {
            levelStates[i] = new LevelState(new Mesh("Skinned"), -1, [], [], [], [], [], [], false, -1);
        }
    }

    private LevelState Capture() =>
        new(deformed, builtVersion, restNormals, restComputedNormals, blendedPositions, blendedNormals, computedNormals, runs, skinned, highestBone);

    private void Restore(LevelState state) =>
        (deformed, builtVersion, restNormals, restComputedNormals, blendedPositions, blendedNormals, computedNormals, runs, skinned, highestBone) =
        (state.Deformed, state.BuiltVersion, state.RestNormals, state.RestComputedNormals, state.BlendedPositions, state.BlendedNormals, state.ComputedNormals, state.Runs, state.Skinned, state.HighestBone);

    /// <summary>What one level's deformation keeps while another level is shown: its mesh and the buffers sized for it.</summary>
    private readonly record struct LevelState(
        Mesh Deformed,
        int BuiltVersion,
        Vector3[] RestNormals,
        Vector3[] RestComputedNormals,
        Vector3[] BlendedPositions,
        Vector3[] BlendedNormals,
        Vector3[] ComputedNormals,
        SkinRun[] Runs,
        bool Skinned,
        int HighestBone);
}
