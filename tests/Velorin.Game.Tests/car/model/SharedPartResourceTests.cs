/*
 * Checks the use counts behind the meshes, materials and textures that model cars share through
 * the static dictionaries of ResourcesManager. Mounting a part raises a count, and unmounting it
 * or destroying the car lowers it. An asset whose count has reached zero is only listed for
 * removal, and RemoveMaterials, which the tests call in place of a state exit, destroys it.
 * Materials that a car copied for itself follow another rule and die with the car.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>Model cars keep the shared meshes and materials alive through the use counts; released ones go at the next state exit.</summary>
public sealed class SharedPartResourceTests : IDisposable
{
    private readonly ModelCarFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_mesh_on_two_cars_stays_until_both_release_it_then_goes_at_the_state_exit()
    {
        var first = _f.NewCar();
        var second = _f.NewCar();
        _f.Assemble(first, _f.Sample());
        _f.Assemble(second, _f.Sample());
        var mesh = ResourcesManager.ShareMeshDict!["wh_0101"];
        // Four wheels a car.
        Assert.Equal(8, ResourcesManager.MeshRefCountDict!["wh_0101"]);

        // Takes the count from 8 to 4. The removal pass that follows must spare the mesh, since
        // the second car still shows it.
        first.UnmountParts(EditablePartTypeEnum.wheel);
        ResourcesManager.RemoveMaterials();
        Assert.True(mesh.IsAlive);
        Assert.Equal(4, ResourcesManager.MeshRefCountDict["wh_0101"]);

        EngineObject.Destroy(second.gameObject);
        // Destroy takes effect with the frame, so the second car gives back its four uses only
        // once this has run.
        _f.Host.RunFrames(1);
        Assert.Contains("wh_0101", ResourcesManager.RemoveMeshList!);
        // Being listed for removal does not destroy the mesh; it stays alive until the next
        // RemoveMaterials.
        Assert.True(mesh.IsAlive);
        ResourcesManager.RemoveMaterials();
        Assert.False(mesh.IsAlive);
        Assert.False(ResourcesManager.ShareMeshDict.ContainsKey("wh_0101"));
    }

    [Fact]
    public void Emptying_a_slot_twice_releases_once()
    {
        var car = _f.NewCar();
        _f.Assemble(car, _f.Sample());
        // The count is taken as a starting value, so the test asks only for a drop of four: a
        // second unmount that released again would make it eight.
        int tyres = ResourcesManager.MeshRefCountDict!["tr_0101"];

        car.UnmountParts(EditablePartTypeEnum.tire);
        car.UnmountParts(EditablePartTypeEnum.tire);

        Assert.Equal(tyres - 4, ResourcesManager.MeshRefCountDict["tr_0101"]);
    }

    [Fact]
    public void A_sticker_changed_on_one_body_stays_for_another_body_showing_it()
    {
        var first = _f.NewCar();
        var second = _f.NewCar();
        _f.Assemble(first, _f.Sample());
        _f.Assemble(second, _f.Sample());
        // The painted bodies' texture as a decal: shared by name with both bodies' materials.
        var decal = ResourcesManager.ShareTexture2DDict!["stk_dots"];
        var shared = ResourcesManager.ShareMaterialDict!["stk_dots"];
        Assert.Equal(2, shared.refCount);
        first.SetSticker(decal);
        second.SetSticker(decal);
        // Each body counts once for its paint and once for its decal, 2 + 2 = 4. Clearing the
        // first car's decal takes away one, which leaves 3.
        Assert.Equal(4, shared.refCount);

        first.SetSticker(null);
        ResourcesManager.RemoveMaterials();

        Assert.Equal(3, shared.refCount);
        Assert.True(decal.IsAlive);
        // The second body must keep the very same texture object, while the first has lost only
        // its decal and not its paint.
        Assert.Same(decal, second.GetPart(PartsID.Body).PartsMaterial!.GetTexture("_DecalTex"));
        Assert.Null(first.GetPart(PartsID.Body).PartsMaterial!.GetTexture("_DecalTex"));
    }

    [Fact]
    public void The_copies_a_car_made_die_with_it_and_the_shared_materials_do_not()
    {
        var car = _f.NewCar();
        _f.Assemble(car, _f.Sample());
        var body = car.GetPart(PartsID.Body).PartsMaterial!;
        var chassis = car.GetPart(PartsID.Chassis).PartsMaterial!;
        var shared = ResourcesManager.ShareMaterialDict!["c_0101"].material;
        car.UnmountParts(EditablePartTypeEnum.rearroller);
        // An emptied roller slot still has a material, a copy belonging to the car, so it has to
        // go with the car as well.
        var dummyCopy = car.GetPart(PartsID.RLRoller).PartsMaterial!;

        EngineObject.Destroy(car.gameObject);
        _f.Host.RunFrames(1);

        Assert.False(body.IsAlive);
        Assert.False(chassis.IsAlive);
        Assert.False(dummyCopy.IsAlive);
        Assert.True(shared.IsAlive);
        // Their copies went after the car gave back the shared materials they stood for.
        Assert.Equal(0, ResourcesManager.ShareMaterialDict["c_0101"].refCount);
        Assert.Equal(0, ResourcesManager.ShareMaterialDict["stk_dots"].refCount);
        Assert.Contains("stk_dots", ResourcesManager.RemoveMaterialList!);
    }
}
