/*
 * Exercises the observable value `Bindable<T>`, the `ValueBinding` handles that `BindValueChanged`
 * returns, and `ValueBindings`, which undoes several of them together. Each test builds its own
 * bindable, lets handlers write what they hear into a local list or counter, sets values, and then
 * compares that record with the expected one. Notification has to happen inside the setter,
 * because the record is read straight after the last assignment with nothing run in between.
 */
using Tessel.Platform.Binding;

namespace Tessel.Platform.Tests.Binding;

public sealed class BindableTests
{
    [Theory]
    [InlineData(new[] { 5 }, "0>5")]
    [InlineData(new[] { 5, 5 }, "0>5")] // the same value again tells nobody
    [InlineData(new[] { 0 }, "")] // neither does the value it starts with
    [InlineData(new[] { 3, 0, 0, 7 }, "0>3 3>0 0>7")]
    public void Every_change_and_only_a_change_reaches_the_handler_with_both_values(int[] pSets, string pHeard)
    {
        // Starts at 0, the default of `int`, so the set {3, 0, 0, 7} is heard as 0>3, 3>0 and 0>7,
        // with the repeated 0 silent.
        var value = new Bindable<int>();
        var heard = new List<string>();
        value.BindValueChanged(e => heard.Add($"{e.OldValue}>{e.NewValue}"));

        foreach (var set in pSets)
        {
            value.Value = set;
        }

        Assert.Equal(pHeard, string.Join(' ', heard));
    }

    [Fact]
    public void Binding_with_run_once_hears_the_current_value_at_once_and_a_disposed_binding_hears_nothing()
    {
        var value = new Bindable<string>("a");
        var heard = new List<string>();
        var binding = value.BindValueChanged(e => heard.Add(e.NewValue), pRunOnceImmediately: true);
        value.Value = "b";

        binding.Dispose();
        // Disposing again must be harmless: the count of bound handlers has to end at 0, not below
        // it.
        binding.Dispose();
        value.Value = "c";

        Assert.Equal(["a", "b"], heard);
        Assert.Equal(0, value.BoundCount);
    }

    [Fact]
    public void A_change_reaches_the_handlers_bound_when_it_began_even_when_one_unbinds_another()
    {
        var value = new Bindable<int>();
        var heard = new List<string>();
        ValueBinding? second = null;
        value.BindValueChanged(e =>
        {
            heard.Add("first " + e.NewValue);
            second?.Dispose();
            value.BindValueChanged(e2 => heard.Add("late " + e2.NewValue));
        });
        second = value.BindValueChanged(e => heard.Add("second " + e.NewValue));

        value.Value = 1;
        // Only the variable is cleared, so the first handler skips its dispose on the next change.
        // That handler also binds one more late handler during each change, but the one added
        // during 2 misses 2, which is why "late 2" is heard once.
        second = null;
        value.Value = 2;

        // The second handler was bound when 1 began and still hears it; from 2 on it is gone, and the late one hears.
        Assert.Equal(["first 1", "second 1", "first 2", "late 2"], heard);
    }

    [Fact]
    public void Reset_drops_every_handler_and_puts_the_default_back_quietly_while_set_default_tells()
    {
        var value = new Bindable<long>(9);
        var heard = new List<long>();
        value.BindValueChanged(e => heard.Add(e.NewValue));
        value.Value = 4;
        value.SetDefault();

        // By now 4 and the default 9 have been heard. 5 is the last value anyone hears, since
        // `Reset` puts 9 back silently and unbinds the handler before 6 arrives.
        value.Value = 5;
        value.Reset();
        value.Value = 6;

        Assert.Equal([4, 9, 5], heard);
        Assert.Equal(6, value.Value);
        Assert.Equal(9, value.Default);
    }

    [Fact]
    public void A_view_s_bindings_are_undone_together()
    {
        var level = new Bindable<int>(1);
        var coins = new Bindable<long>();
        var heard = 0;
        var bindings = new ValueBindings();
        bindings.Add(level.BindValueChanged(_ => heard++));
        bindings.Add(coins.BindValueChanged(_ => heard++));

        bindings.Dispose();
        level.Value = 2;
        coins.Value = 3;

        Assert.Equal(0, heard);
        Assert.Equal(0, bindings.Count);
    }
}
