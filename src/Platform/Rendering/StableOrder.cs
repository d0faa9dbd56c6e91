namespace SerumSprint.Platform.Rendering;

/// <summary>Keeps registries (cameras by depth, canvases by sort order) ordered without allocating.</summary>
internal static class StableOrder
{
    /// <summary>Insertion sort by ascending <paramref name="key"/>; equal keys keep their order. Pass a static lambda so nothing is allocated.</summary>
    public static void Sort<T>(List<T> list, Func<T, float> key)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && key(list[j]) > itemKey)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
