using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>A small save record with a range rule, a list and a nested part.</summary>
public sealed class TestRecord : SaverData
{
    public const string kName = "test_record";

    public long coins;
    public List<string> notes = [];
    public TestPart part = new();

    public override string fileName => kName;

    /// <summary>A property with a side effect: must never run while a file is read or written.</summary>
    public int touchy
    {
        get => throw new InvalidOperationException("read during save");
        set => throw new InvalidOperationException("set during load");
    }

    public override string? CheckRecord()
    {
        if (coins < 0)
        {
            return $"coins {coins} below zero";
        }

        // Element nulls pass the serializer's nullability check; the record refuses them.
        if (notes.Contains(null!))
        {
            return "a note is null";
        }

        return part == null ? "part missing" : null;
    }
}

/// <summary>The nested part of <see cref="TestRecord"/>.</summary>
public sealed class TestPart
{
    public int level = 1;
}
