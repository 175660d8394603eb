using Tessel.AnalyticsService.Remote;

namespace Tessel.AnalyticsService.Tests.Service;

public sealed class ParametersJsonCheckTests
{
    // Short texts are read from the stack, long ones from a rented buffer: both sides of the line, and texts whose
    // characters take more bytes than characters, must be judged alike.
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>
        {
            { "{}", true },
            { "{\"level\":\"3\",\"stars\":2,\"ok\":true,\"none\":null}", true },
            { "{\"a\":{\"b\":1}}", false },
            { "{\"a\":[1]}", false },
            { "[]", false },
            { "\"text\"", false },
            { "{\"a\":", false },
            { "", false },
        };
        foreach (var length in new[] { 500, 511, 512, 513, 5000 })
        {
            data.Add("{\"note\":\"" + new string('x', length) + "\"}", true);
            data.Add("{\"note\":\"" + new string('é', length) + "\"}", true);
            data.Add("{\"note\":\"" + new string('x', length) + "\",\"deep\":{}}", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_parameter_text_is_usable_only_as_a_flat_object_whatever_its_length(string parameters, bool usable)
    {
        Assert.Equal(usable, ParametersJsonCheck.IsUsable(parameters));
    }

    [Fact]
    public void No_parameters_at_all_are_usable()
    {
        Assert.True(ParametersJsonCheck.IsUsable(null));
    }
}
