using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Hearth;

/// <summary>One lifecycle step that components take part in through a step list.</summary>
internal interface IComponentStep
{
    /// <summary>The component's index in this step's list, -1 when it is not a member.</summary>
    static abstract ref int Slot(Component c);

    /// <summary>Calls the step on the component.</summary>
    static abstract void Call(Component c);
}

internal readonly struct FrameStep : IComponentStep
{
    public static ref int Slot(Component c) => ref c.frameSlot;
    public static void Call(Component c) => c.OnFrame();
}

internal readonly struct PhysicsStep : IComponentStep
{
    public static ref int Slot(Component c) => ref c.physicsSlot;
    public static void Call(Component c) => c.OnPhysicsStep();
}

internal readonly struct LateStep : IComponentStep
{
    public static ref int Slot(Component c) => ref c.lateSlot;
    public static void Call(Component c) => c.OnLateFrame();
}

/// <summary>The components that take part in one step, in joining order, with O(1) leave.</summary>
/// <remarks>
/// Leaving clears the slot; holes are squeezed out at the end of the frame, so a pass over the list
/// never sees it change shape. Components that join during a pass wait for the next one.
/// </remarks>
internal sealed class StepList<TStep> where TStep : struct, IComponentStep
{
    // How many members ahead of the call in progress the pass starts loading. Components lie far apart
    // among their objects' other parts, so a big scene's pass otherwise waits on memory at every member.
    const int LoadAhead = 16;

    Component?[] items = new Component?[64];
    int count;
    int holes;

    public void Join(Component c)
    {
        ref int slot = ref TStep.Slot(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = c;
    }

    public void Leave(Component c)
    {
        ref int slot = ref TStep.Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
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
            TStep.Slot(c) = w;
            items[w++] = c;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    /// <summary>Calls the step on every member in order, each call guarded; members that join meanwhile wait.</summary>
    public void Run()
    {
        int end = count;
        for (int i = 0; i < end; i++)
        {
            // Read afresh each time: a join during the pass may grow the array, and a leave then
            // clears its slot in the new one.
            var members = items;
            LoadSoon(members, i + LoadAhead);
            var c = members[i];
            if (c is not null) Call(c);
        }
    }

    /// <summary>Runs one call, logging and swallowing its exception with the object's path.</summary>
    /// <remarks>Kept out of line so that the pass's loop holds no handler and keeps its locals in registers.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Call(Component c)
    {
        try { TStep.Call(c); }
        catch (Exception ex) { Log.ComponentError(c, ex); }
    }

    /// <summary>Hints the processor to start loading a member that the pass will reach shortly.</summary>
    /// <remarks>
    /// The object's address serves only as a hint: a prefetch never faults, and should the collector
    /// move the object meanwhile, the hint is merely wasted.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static unsafe void LoadSoon(Component?[] members, int index)
    {
        if (!Sse.IsSupported || (uint)index >= (uint)members.Length) return;
        nint address = Unsafe.As<Component?, nint>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(members), index));
        if (address != 0) Sse.Prefetch0((void*)address);
    }
}
