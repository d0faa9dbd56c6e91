using System.Numerics;

namespace SerumSprint.Platform.Physics;

/// <summary>
/// The loose trigger spheres of a world (see <see cref="PhysicsWorld"/>), hashed by the cell of their centre in a
/// uniform grid. A sphere that moves within its cell costs nothing here; one that leaves it moves between two bucket
/// lists in constant time. Cells share a fixed set of buckets, so a bucket may hold spheres of far cells too: callers
/// test each candidate's distance. A bucket is a chain through its spheres, so moving spheres never allocates.
/// </summary>
internal sealed class SphereGrid
{
    /// <summary>Units along each side of a cell: a little more than a racer's query reach, so that a query meets a
    /// few cells, not dozens.</summary>
    public const float CellSize = 4f;

    private const int BucketCount = 1 << 10;
    private const int InitialCapacity = 512;

    private readonly Collider?[] buckets = new Collider?[BucketCount];

    /// <summary>Every sphere held, in no particular order. Room for a few hundred from the start, as the library's
    /// tree has, so that a sphere switched on in the middle of a race does not grow it.</summary>
    public List<Collider> All { get; } = new(InitialCapacity);

    /// <summary>The largest world radius of any sphere added since the grid was made (a query widens its box by it).</summary>
    public float MaxRadius { get; private set; }

    public void Add(Collider sphere)
    {
        sphere.GridSlot = All.Count;
        All.Add(sphere);
        sphere.GridBucket = Bucket(Cell(sphere.LooseCenter));
        Insert(sphere);
        MaxRadius = MathF.Max(MaxRadius, sphere.LooseRadius);
    }

    public void Remove(Collider sphere)
    {
        Extract(sphere);
        var last = All[^1];
        All[sphere.GridSlot] = last;
        last.GridSlot = sphere.GridSlot;
        All.RemoveAt(All.Count - 1);
        sphere.GridSlot = -1;
    }

    /// <summary>Puts a sphere whose <see cref="Collider.LooseCenter"/> or radius changed into its bucket.</summary>
    public void Moved(Collider sphere)
    {
        MaxRadius = MathF.Max(MaxRadius, sphere.LooseRadius);
        var bucket = Bucket(Cell(sphere.LooseCenter));
        if (bucket == sphere.GridBucket)
        {
            return;
        }
        Extract(sphere);
        sphere.GridBucket = bucket;
        Insert(sphere);
    }

    /// <summary>
    /// The first sphere of the chain of each bucket a sphere centred in the box from <paramref name="min"/> to
    /// <paramref name="max"/> could lie in, one bucket per call from <paramref name="cursor"/> (start it at 0); null
    /// once every bucket was handed out. Walk each chain through <see cref="Collider.BucketNext"/>. A bucket may come
    /// more than once. Allocates nothing.
    /// </summary>
    public Collider? NextChain(Vector3 min, Vector3 max, ref int cursor)
    {
        if (All.Count == 0)
        {
            return null;
        }
        var widen = new Vector3(MaxRadius);
        var low = Cell(min - widen);
        var high = Cell(max + widen);
        var sizeX = high.X - low.X + 1;
        var sizeY = high.Y - low.Y + 1;
        var cells = (long)sizeX * sizeY * (high.Z - low.Z + 1);
        if (cells >= BucketCount)
        {
            // A box wider than the buckets reads each bucket once instead.
            while (cursor < BucketCount)
            {
                if (buckets[cursor++] is { } head)
                {
                    return head;
                }
            }
            return null;
        }
        while (cursor < cells)
        {
            var index = cursor++;
            var cell = (low.X + (index % sizeX), low.Y + (index / sizeX % sizeY), low.Z + (index / sizeX / sizeY));
            if (buckets[Bucket(cell)] is { } head)
            {
                return head;
            }
        }
        return null;
    }

    private void Insert(Collider sphere)
    {
        var head = buckets[sphere.GridBucket];
        sphere.BucketPrevious = null;
        sphere.BucketNext = head;
        if (head is not null)
        {
            head.BucketPrevious = sphere;
        }
        buckets[sphere.GridBucket] = sphere;
    }

    private void Extract(Collider sphere)
    {
        if (sphere.BucketPrevious is { } previous)
        {
            previous.BucketNext = sphere.BucketNext;
        }
        else
        {
            buckets[sphere.GridBucket] = sphere.BucketNext;
        }
        if (sphere.BucketNext is { } next)
        {
            next.BucketPrevious = sphere.BucketPrevious;
        }
        sphere.BucketNext = null;
        sphere.BucketPrevious = null;
    }

    private static (int X, int Y, int Z) Cell(Vector3 point) => (Floor(point.X), Floor(point.Y), Floor(point.Z));

    // Far outside any level a coordinate saturates: those spheres share the edge cells, which stays correct.
    private static int Floor(float coordinate) => (int)Math.Clamp(MathF.Floor(coordinate / CellSize), -1e6f, 1e6f);

    private static int Bucket((int X, int Y, int Z) cell) =>
        (int)(((uint)cell.X * 73_856_093u) ^ ((uint)cell.Y * 19_349_663u) ^ ((uint)cell.Z * 83_492_791u)) & (BucketCount - 1);
}
