/*
 * Measures where things stand on the car list's first screen, in screen pixels. InitializeAsync
 * opens the list and lets a second pass before any test looks at it. ScreenRect turns a panel
 * object into a pixel rectangle, while the add-car slot and the focused car are projected through
 * the world's camera, so interface and world can be compared.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.Garage.CarList;

/// <summary>What the car list shows on its first screen: its buttons apart, the stats toggle readable, the add-car slot in view.</summary>
public sealed class CarListLayoutTests : IAsyncLifetime
{
    private CarListStage _stage = null!;

    public async Task InitializeAsync()
    {
        _stage = await CarListStage.StartAsync();
        _stage.EnterList();
        _stage.Host.Advance(1f);
    }

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private T Run<T>(Func<T> read) => _stage.Cars.Game.Run(read);

    // The rectangle in screen pixels (y up) that a view's object covers.
    private static Rect ScreenRect(RectTransform rect)
    {
        // Corners 0 and 2 lie opposite each other, so these two are enough for the rectangle.
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = rect.GetComponentInParent<Canvas>()?.rootCanvas.worldCamera;
        var a = RectTransformUtility.WorldToScreenPoint(camera, corners[0]);
        var b = RectTransformUtility.WorldToScreenPoint(camera, corners[2]);
        // On a turned object, such as the toggle at 180 degrees, corner 0 is not the lower left
        // one. Taking the smaller and larger values keeps the rectangle the right way round.
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Searches hidden objects too, so finding one does not mean that it shows. First throws when
    /// the name is missing.
    /// </summary>
    private RectTransform Named(string name) => Run(() => _stage.ListPanel.GetComponentsInChildren<RectTransform>(true).First(t => t.gameObject.name == name));

    [Fact]
    public void Back_stands_clear_of_delete()
    {
        var back = Run(() => ScreenRect(Named("Back")));
        var delete = Run(() => ScreenRect(Named("Delete")));
        Assert.False(back.Overlaps(delete), $"Back {back} overlaps Delete {delete}");
    }

    [Fact]
    public void The_turned_stats_toggle_reads_upright()
    {
        var toggle = Named("DetailsToggle");
        // Named would also find a hidden toggle, so its visibility is checked separately.
        Assert.True(Run(() => toggle.gameObject.activeInHierarchy), "the toggle shows beside the car's details");
        Assert.Equal(180f, Run(() => toggle.localEulerAngles.Z), 1);
        var label = Run(() => toggle.GetComponentInChildren<Text>(true)!.transform);
        // The caption's own turn undoes the button's: upright on the screen.
        var up = Run(() => Vector3.TransformNormal(Vector3.UnitY, label.localToWorldMatrix));
        // Only the direction counts, so the up vector is transformed without the position; a
        // positive Y means the caption reads upright.
        Assert.True(up.Y > 0f, $"the caption's up points {up}");
    }

    [Fact]
    public void The_add_car_slot_shows_on_the_first_screen_clear_of_the_details_card()
    {
        var (slot, car, width, height) = Run(() =>
        {
            // Both points and the camera's size are read in one call, so they describe the same
            // moment.
            var world = _stage.World;
            var camera = world.worldCamera!;
            var slotAt = camera.WorldToScreenPoint(world.addCarSlots[0].transform.position);
            var carAt = camera.WorldToScreenPoint(world.currentFocusedWorldObj!.transform.position);
            return (slotAt, carAt, camera.pixelWidth, camera.pixelHeight);
        });
        var card = Run(() => ScreenRect((RectTransform)_stage.ListPanel.interfaces[1].transform));
        Assert.InRange(slot.X, 0f, width);
        Assert.InRange(slot.Y, 0f, height);
        // With the check below, this puts the slot between the focused car on its left and the
        // card on its right.
        Assert.True(slot.X < card.xMin, $"the slot at {slot.X} stands under the card from {card.xMin}");
        Assert.True(car.X < slot.X, "the slot stands beside the focused car");
    }
}
