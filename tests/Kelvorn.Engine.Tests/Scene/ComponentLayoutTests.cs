using System.Runtime.CompilerServices;
using Kelvorn.Engine.Scene;
using SceneT = Kelvorn.Engine.Scene.Scene;

namespace Kelvorn.Engine.Tests.Scene;

/// <summary>
/// A hook pass reads each component's method table, live flag and the derived type's own fields:
/// every byte the base class adds in between costs cache lines in every pass over every component.
/// </summary>
public class ComponentLayoutTests
{
    // only its address is taken: where an object's fields begin
#pragma warning disable CS0649
    private sealed class FirstField { public byte Data; }
#pragma warning restore CS0649

    private sealed class Probe : Component
    {
        public int Own;
        protected override void OnFrame() => Own++;
    }

    private static long OffsetOf(object o, ref byte field) => Unsafe.ByteOffset(ref Unsafe.As<FirstField>(o).Data, ref field);

    [Fact]
    public void The_base_class_keeps_to_16_bytes_so_the_live_flag_and_a_derived_field_sit_beside_the_method_table()
    {
        var c = new SceneT().CreateObject("probe").AddComponent<Probe>();
        long live = OffsetOf(c, ref Unsafe.As<bool, byte>(ref c.Live));
        long own = OffsetOf(c, ref Unsafe.As<int, byte>(ref c.Own));
        Assert.InRange(live, 0, 15);
        Assert.InRange(own, 0, 16);
    }
}
