/*
 * Pins down the exact results of the helpers in Extensions: shuffling, number and colour text,
 * spawn counts, hashes and random points. Random helpers are checked against a twin GameRandom
 * with the same seed, which repeats the expected draws; equal results then prove the values, the
 * order of draws and their number. Text helpers run under a chosen culture through CultureScope,
 * since some must follow it and others must ignore it.
 */
using System.Numerics;
using Engine;
using Engine.Physics.Volumes;
using Engine.Testing;
using Utilities;

namespace Grovekeeper.Game.Tests.Utils;

public class ExtensionsTests
{
    /// <summary>
    /// The next draw equals the first draw of a fresh generator with seed 3, so nothing was
    /// consumed. The call on a null generator passes because an extension method accepts a null
    /// receiver and this path never uses it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ShufflingFewerThanTwoElementsDrawsNothing(int length)
    {
        var rng = new GameRandom(3);
        var array = Enumerable.Range(7, length).ToArray();
        rng.Shuffle(array);
        Assert.Equal(Enumerable.Range(7, length), array);
        Assert.Equal(new GameRandom(3).Range(0, 1000), rng.Range(0, 1000));
        ((GameRandom)null!).Shuffle(array);
    }

    [Fact]
    public void ShuffleDrawsBelowEachRemainingLengthAndSwapsFromTheEnd()
    {
        int[] array = [.. Enumerable.Range(0, 20)];
        var rng = new GameRandom(99);
        rng.Shuffle(array);

        var twin = new GameRandom(99);
        int[] expected = [.. Enumerable.Range(0, 20)];
        // The twin repeats the shuffle: n runs from 20 down to 2 and k falls in 0 to n − 1, so an
        // element may swap with itself. That makes 19 draws, and one more or fewer would part the
        // two generators at the last assert.
        for (int n = expected.Length; n > 1; n--)
        {
            int k = twin.Range(0, n);
            (expected[n - 1], expected[k]) = (expected[k], expected[n - 1]);
        }
        Assert.Equal(expected, array);
        Assert.NotEqual(Enumerable.Range(0, 20), array);
        Assert.Equal(twin.Range(0, 1000), rng.Range(0, 1000)); // exactly length − 1 draws
    }

    /// <summary>
    /// The suffix is chosen before rounding: 999,999 is below a million, so it becomes 999.999 and
    /// rounds to 1000K rather than 1M. Negative numbers fall below the first threshold and stay
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(999, "999", "999")]
    [InlineData(1_000, "1K", "1K")]
    [InlineData(1_500, "1.5K", "1,5K")]
    [InlineData(12_345, "12.3K", "12,3K")]
    [InlineData(999_999, "1000K", "1000K")]
    [InlineData(1_000_000, "1M", "1M")]
    [InlineData(2_550_000, "2.6M", "2,6M")]
    [InlineData(-5_000, "-5000", "-5000")]
    public void ToKFormatShortensThousandsAndMillionsInTheCurrentCulture(int value, string english, string german)
    {
        using (new CultureScope("en-US")) Assert.Equal(english, Extensions.ToKFormat(value));
        using (new CultureScope("de-DE")) Assert.Equal(german, Extensions.ToKFormat(value));
    }

    /// <summary>
    /// Channels are clamped to 0–1, scaled by 255 and rounded: 0.572 gives 145.86, so 146 or 92 in
    /// hex, and 0.5 gives 80. Alpha has no digits, and null text counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0.572f, 0.847f, 0.337f, 1f, "92D856")]
    [InlineData(1f, 0f, 0f, 0.5f, "FF0000")]
    [InlineData(1.7f, -0.2f, 0.5f, 1f, "FF0080")]
    public void ColoredTextWrapsTheTextInTheColoursRgbDigits(float r, float g, float b, float a, string digits)
    {
        Assert.Equal($"<color=#{digits}>Axe</color>", Extensions.ColoredText("Axe", new Color(r, g, b, a)));
        Assert.Equal($"<color=#{digits}></color>", Extensions.ColoredText(null, new Color(r, g, b, a)));
    }

    /// <summary>
    /// Scores sit on both sides of each boundary, where the divisor grows and the count drops: 19 /
    /// 3 = 6 but 20 / 5 = 4, and 99 / 7 = 14 but 100 / 11 = 9, fractions cut off.
    /// </summary>
    [Theory]
    [InlineData(-3, -3)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(19, 6)]
    [InlineData(20, 4)]
    [InlineData(49, 9)]
    [InlineData(50, 7)]
    [InlineData(99, 14)]
    [InlineData(100, 9)]
    [InlineData(249, 22)]
    [InlineData(250, 20)]
    [InlineData(259, 21)]
    [InlineData(1_000, 20)]
    public void GetMoneyAmountToSpawnDividesByTheScoresRange(int score, int pieces) =>
        Assert.Equal(pieces, Extensions.GetMoneyAmountToSpawn(score));

    [Fact]
    public void HashesAreSha256InLowercaseHexAndTellLetterCaseApart()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Extensions.GenerateHashedString(""));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Extensions.GenerateUID("abc"));
        Assert.Equal(Extensions.GenerateHashedString("Grove"), Extensions.GenerateHashedString("Grove"));
        Assert.NotEqual(Extensions.GenerateHashedString("Grove"), Extensions.GenerateHashedString("grove"));
        Assert.Throws<ArgumentNullException>(() => Extensions.GenerateHashedString(null!));
    }

    [Fact]
    public void AnObjectsUidHashesSceneNameInvariantPositionAndName()
    {
        using var test = new TestWorld();
        GameObject crate = null!;
        test.LoadScene("Level1", scene =>
        {
            crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(1f, 2.5f, 0f);
        });
        // German formatting would write 2,50, so this culture shows that the hashed position keeps
        // its decimal points and the id does not change with the player's language.
        using (new CultureScope("de-DE"))
            Assert.Equal(Extensions.GenerateHashedString("Level1|(1.00, 2.50, 0.00)|Crate"), Extensions.GenerateUID(crate.Transform));
    }

    [Fact]
    public void RandomPointsAreDrawnXThenYThenZFromTheWorldsGenerator()
    {
        using var test = new TestWorld(seed: 7);
        BoxVolume box = null!;
        test.LoadScene("Box", scene =>
        {
            var go = scene.CreateObject("Box");
            go.Transform.Position = new Vector3(10f, 0f, -4f);
            box = go.AddComponent<BoxVolume>();
            box.Size = new Vector3(2f, 4f, 6f);
        });
        var point = Extensions.RandomColliderPositionGetter(box);
        var vector = test.World.Random.GetRandomVector3(-1f, 1f);

        // The box spans its centre plus or minus half its size: x 10 ± 1, y 0 ± 2, z −4 ± 3.
        // Arguments are evaluated left to right, so these six draws must match the point's three
        // and then the vector's three.
        var same = new GameRandom(7);
        Assert.Equal(new Vector3(same.Range(9f, 11f), same.Range(-2f, 2f), same.Range(-7f, -1f)), point);
        Assert.Equal(new Vector3(same.Range(-1f, 1f), same.Range(-1f, 1f), same.Range(-1f, 1f)), vector);
    }
}
