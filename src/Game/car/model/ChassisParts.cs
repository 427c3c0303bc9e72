using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Car;

/// <summary>
/// The chassis: it carries every slot's mount point, and its mesh has two sub-meshes, the second
/// (the top) drawn only while the renderer has two material slots.
/// </summary>
public sealed class ChassisParts : Parts
{
    private bool rearBumper;
    private bool doubleShaft;
    private PartPosition motorPosition = PartPosition.R;

    public bool RearBumper => rearBumper;

    public bool DoubleShaft => doubleShaft;

    public PartPosition MotorPosition => motorPosition;

    /// <summary>Reads "rearBumper" and "centerWeight"; a centre motor makes a double-shaft chassis.</summary>
    public override void SetData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        bool bumper = data.RequireBool("rearBumper");
        var position = Util.ParseTo<PartPosition>(data.RequireText("centerWeight") ?? "");
        isDummy = false;
        rearBumper = bumper;
        motorPosition = position;
        doubleShaft = motorPosition == PartPosition.C;
    }

    public override void Mount(Parts3DRes res)
    {
        onUnmounted?.Invoke(id);
        TakeLook(res);
        if (res.mat is not null)
        {
            var copy = OwnCopy(res.mat);
            copy.color = res.color;
            PartsMaterial = copy;
        }
        BothSlots(PartsMaterial);
        onMounted?.Invoke(id);
    }

    public override void Unmount(Material? dummyMat)
    {
        base.Unmount(dummyMat);
        BothSlots(PartsMaterial);
    }

    public override void Focus(int focusLayer)
    {
        base.Focus(focusLayer);
        if (Renderer is { } renderer) renderer.sharedMaterials = [PartsMaterial, PartsMaterial];
    }

    public override void UnFocus(int unfocusLayer, Material? unfocusMaterial)
    {
        base.UnFocus(unfocusLayer, unfocusMaterial);
        if (Renderer is { } renderer) renderer.sharedMaterials = [unfocusMaterial, unfocusMaterial];
    }

    /// <summary>Shows the chassis top (two slots of the current material) or hides it (one slot).</summary>
    public void SetTopVisible(bool visible)
    {
        if (Renderer is not { } renderer) return;
        var current = renderer.sharedMaterial;
        renderer.sharedMaterials = visible ? [current, current] : [current];
    }

    private void BothSlots(Material? material)
    {
        if (Renderer is { materialCount: > 1 } renderer) renderer.sharedMaterials = [material, material];
    }
}
