using System.Numerics;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Morph;

/// <summary>
/// Moves some bones of the part under the dummy's sockets at set-up, so they follow the body rather than the
/// part; <see cref="Dispose"/> moves them back. Weights have no effect on it.
/// </summary>
public sealed class MorphAttach : Behaviour, ISubMoprh, IDisposable
{
    /// <summary>The bones that belong on the dummy's body; authored.</summary>
    public List<Bind> binds = [];

    /// <summary>
    /// Puts the bone of every Parent bind, in list order, under the dummy's socket of its type at its recorded local
    /// position and rotation (keeping the scale it has there). A bind without a bone is skipped; one whose socket the
    /// dummy lacks is skipped with a warning.
    /// </summary>
    public void Setup(MorphObject morph)
    {
        for (var i = 0; i < binds.Count; i++)
        {
            var bind = binds[i];
            if (bind.solve != Bind.SolveType.Parent || !EngineObject.Alive(bind.bone))
            {
                continue;
            }
            var socket = morph.Dummy?.GetSocket(bind.target);
            if (socket is null)
            {
                Log.Warning($"Morph part '{GameObject.Path}': bone '{bind.bone!.Name}' binds to a {bind.target} socket that the dummy lacks; it stays on the part.");
                continue;
            }
            bind.bone!.SetParent(socket.Transform, true);
            bind.bone.LocalPosition = bind.localPosition;
            bind.bone.LocalRotation = bind.localRotation;
        }
    }

    /// <summary>Has no effect: the binding is made once, at set-up.</summary>
    public void SetWeight(float weight)
    {
    }

    /// <summary>Always 0.</summary>
    public float GetWeight() => 0f;

    /// <summary>Moves every bind's bone, whatever its solve type, back under this node, keeping its world pose.</summary>
    public void Dispose()
    {
        for (var i = 0; i < binds.Count; i++)
        {
            if (EngineObject.Alive(binds[i].bone))
            {
                binds[i].bone!.SetParent(Transform, true);
            }
        }
    }

    /// <summary>A bone of the part and the socket it belongs under, with its pose recorded relative to that socket.</summary>
    public sealed class Bind
    {
        /// <summary>The bone.</summary>
        public Transform? bone;

        /// <summary>The socket it belongs under.</summary>
        public MorphSocketTarget target;

        /// <summary>How the bone follows the socket; only <see cref="SolveType.Parent"/> has an effect.</summary>
        public SolveType solve;

        /// <summary>Position relative to the socket.</summary>
        public Vector3 localPosition;

        /// <summary>Rotation relative to the socket.</summary>
        public Quaternion localRotation = Quaternion.Identity;

        /// <summary>Scale relative to the socket; recorded for authoring, not applied.</summary>
        public Vector3 localScale = Vector3.One;

        /// <summary>
        /// Authoring aid: records the bone's present pose relative to <paramref name="node"/> for a Parent bind (the
        /// world scale is taken into the node's space as a direction); other solve types are left unchanged.
        /// </summary>
        public void BindTo(Transform node)
        {
            if (solve != SolveType.Parent || !EngineObject.Alive(bone))
            {
                return;
            }
            localPosition = node.InverseTransformPoint(bone!.Position);
            localScale = node.InverseTransformDirection(bone.LossyScale);
            localRotation = Quaternion.Inverse(node.Rotation) * bone.Rotation;
        }

        /// <summary>How a bound bone follows its socket; the numbers are stored in content and must not change.</summary>
        public enum SolveType
        {
            /// <summary>The bone becomes a child of the socket.</summary>
            Parent = 0,

            /// <summary>Following the socket every frame; accepted in content, without effect.</summary>
            Update = 1,

            /// <summary>Following the socket every physics step; accepted in content, without effect.</summary>
            PhysicsStep = 2,

            /// <summary>Following the socket after the per-frame updates; accepted in content, without effect.</summary>
            AfterUpdate = 3,
        }
    }
}
