using System.Numerics;

namespace SerumSprint.Game.Content.Creature;

/// <summary>One bone of the dummy: its node's name, the index of its parent in <see cref="DummySkeleton.Bones"/> (−1 for the root) and its rest position in the dummy's space.</summary>
public sealed record DummyBone(string Name, int Parent, Vector3 Rest);
