/*
 * Checks the card that shows a car's name, its six numbers and a graph with one axis for each
 * number. CarStatsFixture supplies the canvas and the parts catalogue, and the tests often swap
 * the catalogue's curves so that a grade equals the number it came from. The expected numbers come
 * from CarSpecs built on the same car, so the subject here is the display and not the formulas. A
 * comparison takes two steps: SetCompareValues stores the second car, and the next
 * AcceptDisplayValues draws both.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Car;
using Velorin.GameData;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarStats;

public sealed class CarDataDisplayTests : IDisposable
{
    private readonly CarStatsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Without editable the card has only a text for the name and its input field is null, so tests
    /// that touch the field must ask for it.
    /// </summary>
    private SelectCarPanel_CarDataDisplay Card(bool editable = false)
        => CarDataDisplayTemplate.Build("Card", _f.Screen.Canvas.transform, 0f, 0f, editable);

    /// <summary>Curves that grade every value as itself, so a graph shows which number each axis took.</summary>
    private void IdentityCurves()
    {
        // A line of slope 1, so 23.45 is graded 23.45. It holds for inputs from -100000 to 100000,
        // which has to cover the numbers of the cars used here.
        for (int i = 0; i < _f.Catalogue.carAbilityCurves!.Length; i++) _f.Catalogue.carAbilityCurves[i] = AnimationCurve.Linear(-100000f, -100000f, 100000f, 100000f);
    }

    private static RaceCarData Light()
    {
        // Differs from the standard car in gear ratio and body weight, so that the two cars'
        // graphs can be told apart.
        var car = TestCars.Standard();
        car.id = "car2";
        car.Name = "Feather";
        ((GearsetData)car.partsDict[EditablePartTypeEnum.gearset]).ratio = 3.5f;
        car.partsDict[EditablePartTypeEnum.body].weight = 5f;
        return car;
    }

    /// <summary>
    /// At most two decimals are shown, and a whole speed loses its decimal point as well.
    /// </summary>
    [Theory]
    [InlineData(23.45f, "23.45")]
    [InlineData(23.5f, "23.5")]
    [InlineData(23f, "23")]
    [InlineData(0f, "0")]
    public void Speed_shows_its_decimals_without_trailing_zeros(float speed, string shown)
        => Assert.Equal(shown, SelectCarPanel_CarDataDisplay.SpeedText(speed));

    [Fact]
    public void A_car_shows_its_name_its_six_numbers_and_grades_each_axis_by_its_own_number()
    {
        IdentityCurves();
        var card = Card();
        var data = TestCars.Standard();
        var specs = new CarSpecs(data, _f.Catalogue.RaceStaticFactors);

        card.AcceptDisplayValues(data);

        Assert.Equal("Test car", card.carNameValueText!.text);
        string[] shown = [.. card.carDataValueTextAry.Select(t => t!.text)];
        // The order is speed, drive force, weight, anti-resistance, stability and downforce. The
        // second to fourth are rounded down, so 812.9 would show as 812. The invariant culture
        // keeps the result independent of the machine's language.
        Assert.Equal(
            [
                specs.CarSpeed().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture),
                ((int)MathF.Floor(specs.CarDriveForce())).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ((int)MathF.Floor(specs.CarWeight())).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ((int)MathF.Floor(specs.CarTotalAntiRes())).ToString(System.Globalization.CultureInfo.InvariantCulture),
                specs.CarStability().ToString(System.Globalization.CultureInfo.InvariantCulture),
                specs.CarDownForce().ToString(System.Globalization.CultureInfo.InvariantCulture),
            ],
            shown);
        // Every number is distinct on this car, so a swapped axis shows.
        float[] numbers = [specs.CarSpeed(), specs.CarDriveForce(), specs.CarWeight(), specs.CarTotalAntiRes(), specs.CarStability(), specs.CarDownForce()];
        Assert.Equal(6, numbers.Distinct().Count());
        // The graph is graded from the unrounded numbers, not from the floored texts; the
        // tolerance only absorbs float error in the curves.
        for (int i = 0; i < 6; i++) Assert.Equal(numbers[i], card.abilityGraph!.abilityValues[i], 0.05f);
        Assert.False(card.diffAbilityGraph!.gameObject.activeSelf);
    }

    [Fact]
    public void A_weightless_car_grades_weight_and_anti_resistance_0_whatever_the_curves_say_at_0()
    {
        // The built-in weight curve gives the top grade at 0 and the catalogue's fallback curves hold their ends.
        _f.Catalogue.SetupCarAbilityCurves();
        var specs = new CarSpecs { straightResistance = 1e12f };
        Assert.Equal(0f, specs.CarWeight());
        Assert.Equal(0f, specs.CarTotalAntiRes());
        // Establishes that the curve itself gives more than 0 here, so the zero weight grade below
        // must come from Grades and not from the curve.
        Assert.True(_f.Catalogue.GetCarAbilityGrade(CarAbility.Weight, 0f) > 0f);

        var grades = SelectCarPanel_CarDataDisplay.Grades(specs, _f.Catalogue);

        Assert.Equal(0f, grades[2]);
        Assert.Equal(0f, grades[3]);
    }

    [Fact]
    public void A_negative_grade_is_drawn_as_0()
    {
        IdentityCurves();
        // Only the torque curve is replaced, and it answers -3 for any input in its range. Axis 0
        // is checked as well, to show that the other grades are left alone.
        _f.Catalogue.carAbilityCurves![(int)CarAbility.Torque] = AnimationCurve.Constant(-100000f, 100000f, -3f);
        var card = Card();
        card.AcceptDisplayValues(TestCars.Standard());
        Assert.Equal(0f, card.abilityGraph!.abilityValues[1]);
        Assert.True(card.abilityGraph.abilityValues[0] > 0f);
    }

    [Fact]
    public void Comparing_draws_the_second_car_under_the_first_until_the_comparison_is_turned_off()
    {
        IdentityCurves();
        var card = Card();
        var main = TestCars.Standard();
        var other = Light();
        var mainSpecs = new CarSpecs(main, _f.Catalogue.RaceStaticFactors);

        card.SetCompareValues(main);
        // Comparing alone redraws nothing: the caller displays next.
        Assert.False(card.diffAbilityGraph!.gameObject.activeSelf);
        card.AcceptDisplayValues(other);

        Assert.True(card.diffAbilityGraph.gameObject.activeSelf);
        // The comparison graph holds the car given to SetCompareValues, while the main graph holds
        // the car just displayed.
        Assert.Equal(mainSpecs.CarSpeed(), card.diffAbilityGraph.abilityValues[0], 0.05f);
        Assert.Equal(mainSpecs.CarWeight(), card.diffAbilityGraph.abilityValues[2], 0.05f);
        // Guards against both graphs having been filled from the same car.
        Assert.NotEqual(card.diffAbilityGraph.abilityValues[0], card.abilityGraph!.abilityValues[0]);
        Assert.Equal("Feather", card.carNameValueText!.text);

        card.DisableCompare();
        Assert.False(card.diffAbilityGraph.gameObject.activeSelf);
        // Displaying again shows that the comparison was really dropped and not just hidden until
        // the next redraw.
        card.AcceptDisplayValues(main);
        Assert.False(card.diffAbilityGraph.gameObject.activeSelf);
    }

    [Fact]
    public void An_editable_name_goes_into_its_field_and_reports_the_edit_while_the_card_is_enabled()
    {
        IdentityCurves();
        var card = Card(editable: true);
        var edits = new List<string>();
        card.OnCarNameEdited += edits.Add;
        card.AcceptDisplayValues(TestCars.Standard());
        Assert.Equal("Test car", card.carNameInputField!.text);

        card.carNameInputField.onEndEdit.Invoke("Blue Comet");
        // While the card is inactive, edits must not be reported. Once it is active again each
        // edit counts once; a handler attached twice would list "Red Comet" twice.
        card.gameObject.SetActive(false);
        card.carNameInputField.onEndEdit.Invoke("Unheard");
        card.gameObject.SetActive(true);
        card.carNameInputField.onEndEdit.Invoke("Red Comet");

        Assert.Equal(["Blue Comet", "Red Comet"], edits);
        card.SetCarNameEditActive(false);
        Assert.False(card.carNameInputField.gameObject.activeSelf);
    }

    [Fact]
    public void A_card_without_a_field_writes_the_name_to_its_text_and_has_no_field_to_show()
    {
        var card = Card();
        card.SetCarName("Night Runner");
        Assert.Equal("Night Runner", card.carNameValueText!.text);
        // Asking for the field on a card that has none must pass without an exception and must not
        // create one.
        card.SetCarNameEditActive(true);
        Assert.Null(card.carNameInputField);
    }
}
