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
    [InlineData("", "is empty")]
    [InlineData("ftp://host/content", "\"ftp://host/content\" uses an unsupported scheme")]
    [InlineData("http://host/content?v=2", "\"http://host/content?...\" must not carry a query")]
    // The refusal reaches the console and the log: what may be a password or a token is not repeated.
    [InlineData("http://user:secret@host/content", "\"http://...@host/content\" must not carry")]
    [InlineData("https://cdn.example/content?token=secret", "\"https://cdn.example/content?...\" must not carry")]
    [InlineData("ftp://user:secret@host/content", "\"ftp://...@host/content\" uses an unsupported scheme")]
    [InlineData("http://user:secret@[::1/content", "\"http://...@[::1/content\" is not a valid address")]
    public void AnUnusableSettingIsRefusedWithoutRepeatingItsSecrets(string setting, string words)
    {
        var e = Assert.Throws<ArgumentException>(() => RemoteContentSource.Parse(setting));

        Assert.Contains(words, e.Message);
        Assert.DoesNotContain("secret", e.Message);
    }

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
