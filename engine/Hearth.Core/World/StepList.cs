namespace Hearth;

/// <summary>The components that take part in one step, in joining order, with O(1) leave.</summary>
/// <remarks>
/// Leaving clears the slot; holes are squeezed out at the end of the frame, so a pass over the list
/// never sees it change shape. Components that join during a pass wait for the next one.
/// </remarks>
internal sealed class StepList(int kind)
{
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public int Count => count;

    public Component? this[int index] => items[index];

    public void Join(Component c)
    {
        if (c.slots[kind] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.slots[kind] = count;
        items[count++] = c;
    }

    public void Leave(Component c)
    {
        int slot = c.slots[kind];
        if (slot < 0) return;
        items[slot] = null;
        c.slots[kind] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            c.slots[kind] = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
