/*
 * Runs StaticStateAudit over small sample classes, each showing one way to hold static state, and
 * then over the whole engine assembly. The audit returns one line for each static field that can
 * hold changing state without a registered reset or an exemption. A new static holder in the
 * engine layer therefore fails the last test until it registers with ProcessReset or is marked
 * exempt.
 */
using Tessel.Platform.Statics;
using Tessel.Platform.Testing;

namespace Tessel.Platform.Tests.Statics;

/// <summary>The audit that keeps every static holder under the process reset.</summary>
public sealed class StaticStateAuditTests
{
    public static TheoryData<Type, string[]> Cases => new()
    {
        { typeof(PlainField), ["PlainField.sCount"] },
        { typeof(AutoProperty), ["AutoProperty.<Current>k__BackingField"] },
        { typeof(ReadOnlyTable), ["ReadOnlyTable.sByName"] },
        { typeof(ReadOnlySettable), ["ReadOnlySettable.sBox"] },
        { typeof(Generic<>), ["Generic`1.sItems (static state in a generic type)"] },
        { typeof(Registered), [] },
        { typeof(Exempt), [] },
        { typeof(Constants), [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Static_state_without_a_registered_reset_is_reported(Type pHolder, string[] pReported)
    {
        // Nested types have a plus sign before their own name, so cutting after the last one
        // leaves, for example, "PlainField.sCount". A name without a plus sign would stay whole,
        // as -1 + 1 is 0.
        var reported = StaticStateAudit.Unregistered([pHolder]).Select(static f => f[(f.LastIndexOf('+') + 1)..]).ToArray();

        Assert.Equal(pReported, reported);
    }

    [Fact]
    public void Every_static_holder_of_the_engine_layer_registers_its_reset() =>
        Assert.Empty(StaticStateAudit.Unregistered(typeof(Engine).Assembly));

    private static class PlainField
    {
        private static int sCount;

        public static int Next() => ++sCount;
    }

    private static class AutoProperty
    {
        /// <summary>
        /// The value lives in a hidden static field, and the audit reports it under that field's
        /// name, not the property's.
        /// </summary>
        public static string? Current { get; set; }
    }

    private static class ReadOnlyTable
    {
        /// <summary>
        /// The readonly keyword fixes only the reference; entries can still be added, so the table
        /// counts as state.
        /// </summary>
        private static readonly Dictionary<string, int> sByName = [];

        public static int Count => sByName.Count;
    }

    private sealed class Box
    {
        public int Value { get; set; }
    }

    private static class ReadOnlySettable
    {
        /// <summary>
        /// Box has a settable property, so its content can change behind the readonly reference.
        /// </summary>
        private static readonly Box sBox = new();

        public static int Value => sBox.Value;
    }

    private static class Generic<T>
    {
        /// <summary>
        /// Each type argument gets its own copy of this field, and the audit reports it with a note
        /// of its own.
        /// </summary>
        private static readonly List<T> sItems = [];

        public static int Count => sItems.Count;
    }

    private static class Registered
    {
        private static int sCount;

        /// <summary>
        /// Registers under the same type that declares the field, which is how the audit can match
        /// the two.
        /// </summary>
        static Registered() => ProcessReset.Register(typeof(Registered), static () => sCount = 0);

        public static int Next() => ++sCount;
    }

    private static class Exempt
    {
        [ResetExempt("the test says so")]
        private static int sCount;

        public static int Next() => ++sCount;
    }

    /// <summary>
    /// The properties of a positional record class can be set only during construction, so a shared
    /// instance keeps its values.
    /// </summary>
    private sealed record Point(int X, int Y);

    /// <summary>
    /// Kinds of static field the audit lets pass: a const, a readonly string array, a read-only
    /// interface, an immutable record and a delegate that captures nothing.
    /// </summary>
    private static class Constants
    {
        private const int kLimit = 3;
        private static readonly string[] sNames = ["a", "b"];
        private static readonly IReadOnlyList<int> sSizes = [1, 2];
        private static readonly Point sOrigin = new(0, 0);
        private static readonly Func<int, int> sTwice = static x => x * 2;

        public static int Sum => kLimit + sNames.Length + sSizes.Count + sOrigin.X + sTwice(1);
    }
}
