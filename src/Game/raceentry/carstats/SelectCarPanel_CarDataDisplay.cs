using System.Globalization;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;

namespace Velorin.RaceEntry;

/// <summary>
/// The car stats card: the car's name, six performance numbers and their grades on the ability
/// graph, optionally over a second graph of the car it is compared with.
/// </summary>
public sealed class SelectCarPanel_CarDataDisplay : Behaviour
{
    /// <summary>The abilities in graph-axis order: speed, drive force, weight, anti-resistance, stability, down force.</summary>
    public static readonly CarAbility[] Axes = [CarAbility.Speed, CarAbility.Torque, CarAbility.Weight, CarAbility.AntiResiset, CarAbility.Stability, CarAbility.DownForce];

    private static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    public CarSpecs? car;
    public CarSpecs? compareCar;
    public bool compareValue;
    public string carName = "";

    /// <summary>The editable name; absent on cards that only show it.</summary>
    public InputField? carNameInputField;

    public Text? carNameValueText;

    /// <summary>Six texts in axis order.</summary>
    public Text?[] carDataValueTextAry = new Text?[6];

    public AbilityGraph? abilityGraph;
    public AbilityGraph? diffAbilityGraph;

    /// <summary>The player finished editing the name field.</summary>
    public Action<string>? OnCarNameEdited;

    public void AcceptDisplayValues(RaceCarData carData) => Set(carData);

    public void Set(RaceCarData carData)
    {
        ArgumentNullException.ThrowIfNull(carData);
        car = new CarSpecs(carData, Factors());
        carName = carData.Name;
        AcceptRefresh();
    }

    public void AcceptDisplayValues(string name, CarSpecs specs) => Set(name, specs);

    public void DisplayCarDataValue(string name, CarSpecs specs) => Set(name, specs);

    public void Set(string name, CarSpecs specs)
    {
        ArgumentNullException.ThrowIfNull(specs);
        car = specs;
        carName = name ?? "";
        AcceptRefresh();
    }

    /// <summary>Takes the car to compare with; the next display draws it.</summary>
    public void SetCompareValues(RaceCarData carData)
    {
        ArgumentNullException.ThrowIfNull(carData);
        compareCar = new CarSpecs(carData, Factors());
        compareValue = true;
    }

    public void DisableCompare()
    {
        compareValue = false;
        diffAbilityGraph?.gameObject.SetActive(false);
    }

    public void SetCarName(string name)
    {
        carName = name ?? "";
        WriteName();
    }

    public void SetCarNameEditActive(bool active) => carNameInputField?.gameObject.SetActive(active);

    public void AcceptRefresh()
    {
        WriteName();
        if (car is null) return;
        var texts = Texts(car);
        for (int i = 0; i < texts.Length && i < carDataValueTextAry.Length; i++)
        {
            if (carDataValueTextAry[i] is { } text) text.text = texts[i];
        }
        if (abilityGraph is not null) Grade(abilityGraph, car);
        if (compareValue && compareCar is not null && diffAbilityGraph is not null)
        {
            diffAbilityGraph.gameObject.SetActive(true);
            Grade(diffAbilityGraph, compareCar);
        }
    }

    /// <summary>The six numbers as the card writes them, in axis order.</summary>
    public static string[] Texts(CarSpecs specs)
    {
        ArgumentNullException.ThrowIfNull(specs);
        return
        [
            SpeedText(specs.CarSpeed()),
            Floor(specs.CarDriveForce()),
            Floor(specs.CarWeight()),
            Floor(specs.CarTotalAntiRes()),
            specs.CarStability().ToString(Numbers),
            specs.CarDownForce().ToString(Numbers),
        ];
    }

    /// <summary>A speed with its decimals (two at most) and no trailing zeros.</summary>
    public static string SpeedText(float speed) => speed.ToString("0.##", Numbers);

    /// <summary>The six grades, in axis order; a car without weight or without anti-resistance grades 0 there.</summary>
    public static float[] Grades(CarSpecs specs, PartsDataManager catalogue)
    {
        ArgumentNullException.ThrowIfNull(specs);
        ArgumentNullException.ThrowIfNull(catalogue);
        float weight = specs.CarWeight(), antiRes = specs.CarTotalAntiRes();
        return
        [
            catalogue.GetCarAbilityGrade(CarAbility.Speed, specs.CarSpeed()),
            catalogue.GetCarAbilityGrade(CarAbility.Torque, specs.CarDriveForce()),
            weight == 0f ? 0f : catalogue.GetCarAbilityGrade(CarAbility.Weight, weight),
            antiRes == 0f ? 0f : catalogue.GetCarAbilityGrade(CarAbility.AntiResiset, antiRes),
            catalogue.GetCarAbilityGrade(CarAbility.Stability, specs.CarStability()),
            catalogue.GetCarAbilityGrade(CarAbility.DownForce, specs.CarDownForce()),
        ];
    }

    protected override void OnEnable()
    {
        if (carNameInputField is not { } field) return;
        field.onEndEdit.RemoveListener(RaiseNameEdited);
        field.onEndEdit.AddListener(RaiseNameEdited);
    }

    protected override void OnDisable()
    {
        if (carNameInputField is { } field) field.onEndEdit.RemoveListener(RaiseNameEdited);
    }

    private void RaiseNameEdited(string newName) => OnCarNameEdited?.Invoke(newName);

    private void WriteName()
    {
        if (carNameInputField is { } field) field.SetTextWithoutNotify(carName);
        else if (carNameValueText is { } text) text.text = carName;
    }

    private static void Grade(AbilityGraph graph, CarSpecs specs)
    {
        var grades = Grades(specs, Catalogue());
        for (int i = 0; i < grades.Length && i < graph.abilityValues.Count; i++) graph.SetAbilityValues(i, grades[i]);
    }

    private static string Floor(float value) => ((long)MathF.Floor(value)).ToString(Numbers);

    private static PartsDataManager Catalogue()
        => PartsDataManager.Current ?? throw new InvalidOperationException("The car stats card needs the parts catalogue for its grades.");

    private static RaceStaticFactors Factors() => Catalogue().RaceStaticFactors;
}
