/*
 * Exercises the variable assets and the references that point at them: start values, arithmetic,
 * vector scaling, toggling and failure on missing operands. Each test loads its variables by name
 * through one AssetWorld, optionally with JSON for their fields, then changes them and compares
 * Value. Operands reach a variable in three forms, as a plain value, another variable or a
 * reference, and the tests mix the forms so that each overload is covered by a known result. The
 * world is disposed after each test, since xUnit builds a new instance of the class per test.
 */
using System.Numerics;
using EventScripts.GameAssets.GameVariables.References;
using EventScripts.GameAssets.GameVariables.Variables;

namespace Grovekeeper.Game.Tests.EventScripts.GameAssets;

public sealed class GameVariableTests : IDisposable
{
    private readonly AssetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The asset name is built from the value, so the tests here ask for a different number
    /// whenever they need a second variable.
    /// </summary>
    private IntVariable Int(int value)
    {
        var variable = _world.Load<IntVariable>($"Int{value}");
        variable.SetValue(value);
        return variable;
    }

    [Fact]
    public void AVariableStartsFromItsInitialValueOnlyWhenItResetsAndFromZeroAfterAReload()
    {
        // The same initialValue of 5 is given twice, so the flag alone explains why one starts at
        // 5 and the other at 0.
        var resets = _world.Load<IntVariable>("Resets", """{ "useInitialValue": true, "initialValue": 5 }""");
        var keeps = _world.Load<IntVariable>("Keeps", """{ "useInitialValue": false, "initialValue": 5 }""");
        var vector = _world.Load<Vector3Variable>("Start", """{ "useInitialValue": true, "initialValue": [1, 2, 5] }""");
        Assert.Equal((5, 0, new Vector3(1, 2, 5)), (resets.Value, keeps.Value, vector.Value));

        resets.SetValue(9);
        keeps.SetValue(9);
        // Unloading and adding the same two objects again shows that the 9 does not survive a
        // reload: one returns to 5, the other to 0.
        _world.Unload("Resets");
        _world.Unload("Keeps");
        _world.World.Assets.Add(AssetWorld.PathOf("Resets"), resets);
        _world.World.Assets.Add(AssetWorld.PathOf("Keeps"), keeps);
        Assert.Equal((5, 0), (resets.Value, keeps.Value));
    }

    /// <summary>
    /// A float has 24 significant bits, so 16,777,217 rounds to 16,777,216, and the tie at
    /// -16,777,219 goes to the even neighbour -16,777,220. Just below 2^31 floats are 128 apart:
    /// 2,147,483,583 falls to 2,147,483,520, while 2,147,483,584 is a tie that rounds up to 2^31
    /// and is clamped to int.MaxValue. Dividing by zero gives 0, and int.MinValue by -1 stays
    /// int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 3)]
    [InlineData(-7, 2, -3)]
    [InlineData(7, 0, 0)]
    [InlineData(16_777_217, 1, 16_777_216)]
    [InlineData(2_147_483_583, 1, 2_147_483_520)]
    [InlineData(2_147_483_584, 1, int.MaxValue)]
    [InlineData(2_147_483_600, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-16_777_219, 1, -16_777_220)]
    public void IntegerDivisionTruncatesAndPassesThroughASingleFloat(int value, int divider, int result)
    {
        var variable = Int(value);
        variable.Devide(divider);
        Assert.Equal(result, variable.Value);
    }

    [Fact]
    public void IntegerArithmeticWrapsAndTakesVariablesAndReferencesAsOperands()
    {
        var variable = Int(int.MaxValue);
        variable.Increase(1);
        Assert.Equal(int.MinValue, variable.Value);

        var three = Int(3);
        // Traced from 10: plus 3 is 13, times 2 is 26, minus 3 is 23, and 23 / 3 truncates to 7.
        variable.SetValue(10);
        variable.Increase(three);
        variable.Multiply(new IntReference(2));
        variable.Decrease(new IntReference { UseConstant = false, Variable = three });
        variable.Devide(three);
        Assert.Equal(7, variable.Value);
    }

    [Fact]
    public void FloatDivisionByZeroFollowsIeee()
    {
        var variable = _world.Load<FloatVariable>("Speed");
        variable.SetValue(1f);
        variable.Devide(0f);
        Assert.Equal(float.PositiveInfinity, variable.Value);
        variable.SetValue(0f);
        variable.Devide(new FloatReference(0f));
        Assert.True(float.IsNaN(variable.Value));
        variable.SetValue(1.5f);
        variable.Multiply(new FloatReference(2f));
        variable.Decrease(0.5f);
        Assert.Equal(2.5f, variable.Value);
    }

    [Fact]
    public void A3DVariableIsSetFrom2DVectorsAndScalesAllThreeComponents()
    {
        var variable = _world.Load<Vector3Variable>("Target", """{ "useInitialValue": true, "initialValue": [1, 2, 5] }""");
        // The old Z of 5 is replaced by 0 rather than kept.
        variable.SetValue(new Vector2(3, 4));
        Assert.Equal(new Vector3(3, 4, 0), variable.Value);

        var scaled = _world.Load<Vector3Variable>("Scaled", """{ "useInitialValue": true, "initialValue": [1, 2, 3] }""");
        scaled.Scale(2);
        Assert.Equal(new Vector3(2, 4, 6), scaled.Value);
        scaled.Scale(new IntReference { UseConstant = false, Variable = Int(-1) });
        Assert.Equal(new Vector3(-2, -4, -6), scaled.Value);

        var flat = _world.Load<Vector2Variable>("Flat");
        flat.SetValue(new Vector2(1, 2));
        flat.Scale(new FloatReference(0.5f));
        // The source holds (1, 2) scaled by 0.5, so the 3D variable becomes (0.5, 1, 0).
        variable.SetValue(flat);
        Assert.Equal(new Vector3(0.5f, 1, 0), variable.Value);
    }

    [Fact]
    public void ToggleTwiceRestoresABool()
    {
        var flag = _world.Load<BoolVariable>("Flag");
        flag.ToggleValue();
        Assert.True(flag.Value);
        flag.ToggleValue();
        Assert.False(flag.Value);
        flag.SetValue(new BoolReference(true));
        Assert.True(flag.Value);
    }

    [Fact]
    public void AReferenceYieldsItsConstantOrTheVariablesValueAtEachRead()
    {
        var variable = Int(4);
        // Both a constant and a variable are set here; the constant 9 wins because UseConstant
        // starts out true.
        var constant = new IntReference(9) { Variable = variable };
        var shared = new IntReference { UseConstant = false, Variable = variable };
        int viaConversion = shared;
        Assert.Equal((9, 4, 4), (constant.Value, shared.Value, viaConversion));
        // Changing the variable after the reference was built proves that the reference reads it
        // anew instead of keeping the 4.
        variable.SetValue(6);
        Assert.Equal(6, shared.Value);

        Assert.Equal((false, 0f, Vector2.Zero, Vector3.Zero, 0),
            (new BoolReference().Value, new FloatReference().Value, new Vector2Reference().Value, new Vector3Reference().Value, new IntReference().Value));
        Assert.True(new BoolReference().UseConstant);
    }

    [Fact]
    public void MissingOperandsAndVariablesFailAndChangeNothing()
    {
        var variable = Int(4);
        // With the constant switched off and no variable assigned, the reference has nothing to
        // yield, so reading it throws, directly or as an operand.
        var unset = new IntReference { UseConstant = false };
        Assert.Throws<InvalidOperationException>(() => unset.Value);
        Assert.Throws<InvalidOperationException>(() => variable.Increase(unset));
        // The casts pick the overload, as a bare null would fit more than one.
        Assert.Throws<ArgumentNullException>(() => variable.Increase((IntVariable)null!));
        Assert.Throws<ArgumentNullException>(() => variable.SetValue((IntReference)null!));
        Assert.Throws<ArgumentNullException>(() => { int _ = (IntReference)null!; });
        // The operand is checked before the value is written, so the 4 outlives every refused
        // call.
        Assert.Equal(4, variable.Value);
    }
}
