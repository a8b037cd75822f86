namespace Tessaro.Cutting;

/// <summary>List helpers shared by the cutters.</summary>
public static class CutterLists
{
    /// <summary>Removes entry k in constant time: the last entry takes its slot (order is not kept).</summary>
    public static void MyRemoveAt<T>(List<T> list, int k)
    {
        int last = list.Count - 1;
        if (k != last) list[k] = list[last];
        list.RemoveAt(last);
    }
}
