using Engine.Content.Remote;

namespace Engine.Tests.Content.Remote;

public sealed class RemoteContentSourceTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/content", "http://127.0.0.1:8080/content/")]
    [InlineData("  HTTPS://cdn.example/grovekeeper/ ", "https://cdn.example/grovekeeper/")]
    public void AnAddressSettingGivesAnAddressSourceEndingInASlash(string setting, string address)
    {
        var source = RemoteContentSource.Parse(setting);

        Assert.Equal(address, source.BaseAddress!.AbsoluteUri);
        Assert.Null(source.Folder);
    }

    [Fact]
    public void AnyOtherSettingIsAFolderRelativeToTheWorkingFolder()
    {
        var source = RemoteContentSource.Parse("published");

        Assert.Equal(Path.GetFullPath("published"), source.Folder);
        Assert.Null(source.BaseAddress);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://host/content")]
    [InlineData("http://host/content?v=2")]
    [InlineData("http://user:secret@host/content")]
    public void AnUnusableSettingIsRefused(string setting) =>
        Assert.Throws<ArgumentException>(() => RemoteContentSource.Parse(setting));

    [Fact]
    public void AnUnusableEnvironmentSettingNamesTheVariable()
    {
        var e = Assert.Throws<ArgumentException>(() => RemoteContentSource.Resolve(null, "ftp://host/content", () => "shipped"));

        Assert.Equal($"{RemoteContentSource.EnvironmentVariable}: The remote content source \"ftp://host/content\" uses an unsupported scheme; give a folder path or an http:// or https:// address.", e.Message);
    }

    [Theory]
    [InlineData("http://a/", "http://b/", "http://a/")]
    [InlineData(null, "http://b/", "http://b/")]
    [InlineData(" ", null, "shipped")]
    public void TheCommandLineWinsOverTheEnvironmentOverTheShippedFolder(string? commandLine, string? environment, string expected)
    {
        var source = RemoteContentSource.Resolve(commandLine, environment, () => expected == "shipped" ? "shipped" : throw new InvalidOperationException("looked for the shipped folder"));

        Assert.Equal(expected == "shipped" ? Path.GetFullPath("shipped") : expected, source.ToString());
    }
}
