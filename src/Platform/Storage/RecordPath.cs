/*
 * Builds a readable location by keeping a stack of steps, pushed when entering a field or element
 * and popped when leaving it, so pushes and pops must pair up. Text is assembled only when
 * ToString is called.
 */
using System.Text;

namespace SerumSprint.Platform.Storage;

/// <summary>Where the serializer is inside a value ("$.m_Value[2].name"), kept only to name the place in error messages.</summary>
internal sealed class RecordPath
{
    /// <summary>
    /// A null Field marks an index step; field steps carry an unused -1.
    /// </summary>
    private readonly List<(string? Field, int Index)> segments = [];

    public int Depth => segments.Count;

    public void PushField(string name) => segments.Add((name, -1));

    public void PushIndex(int index) => segments.Add((null, index));

    public void Pop() => segments.RemoveAt(segments.Count - 1);

    public override string ToString()
    {
        var text = new StringBuilder("$");
        foreach (var (field, index) in segments)
        {
            if (field is null)
            {
                text.Append('[').Append(index).Append(']');
            }
            else
            {
                text.Append('.').Append(field);
            }
        }
        return text.ToString();
    }
}
