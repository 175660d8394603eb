using Tessel.Platform.Web;

namespace Tessel.Platform.Tests.Web;

public sealed class LoggedUrlTests
{
    [Theory]
    [InlineData("https://cdn.example/res/a.mn?token=s3cret", "https://cdn.example/res/a.mn")]
    [InlineData("https://cdn.example/res/a.mn#key=s3cret", "https://cdn.example/res/a.mn")]
    [InlineData("https://cdn.example/res/a.mn?x=1#y", "https://cdn.example/res/a.mn")]
    [InlineData("https://user:s3cret@cdn.example/res/a.mn", "https://cdn.example/res/a.mn")]
    [InlineData("https://user:s3cret@cdn.example", "https://cdn.example")]
    [InlineData("http://127.0.0.1:8080/application/config?appId=4217&sign=ab", "http://127.0.0.1:8080/application/config")]
    [InlineData("https://cdn.example/a@b/c.mn", "https://cdn.example/a@b/c.mn")] // an @ in the path is not a user name
    [InlineData("file:///tmp/list.json", "file:///tmp/list.json")]
    [InlineData("not an address?secret", "not an address")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void An_address_is_logged_without_its_query_fragment_or_credentials(string? pUrl, string pLogged) =>
        Assert.Equal(pLogged, LoggedUrl.Of(pUrl));
}
