using System.Text.Json.Serialization;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Tests.Persist;

/// <summary>A small save record with a range rule, a list and a nested part.</summary>
public sealed class TestRecord : SaverData
{
    public const string kName = "test_record";

    [JsonPropertyName("coins")]
    public long Coins;
    [JsonPropertyName("notes")]
    public List<string> Notes = [];
    [JsonPropertyName("part")]
    public TestPart Part = new();

    public override string fileName => kName;

    /// <summary>A property with a side effect: must never run while a file is read or written.</summary>
    public int Touchy
    {
        get => throw new InvalidOperationException("read during save");
        set => throw new InvalidOperationException("set during load");
    }

    public override string? CheckRecord()
    {
        if (Coins < 0)
        {
            return $"coins {Coins} below zero";
        }

        // Element nulls pass the serializer's nullability check; the record refuses them.
        if (Notes.Contains(null!))
        {
            return "a note is null";
        }

        return Part == null ? "part missing" : null;
    }
}

/// <summary>The nested part of <see cref="TestRecord"/>.</summary>
public sealed class TestPart
{
    [JsonPropertyName("level")]
    public int Level = 1;
}
