using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Scenarios.MainPage;

/// <summary>A new player's main page stands in front of the garage room, whose car is the main car as the server holds it, and a drag turns it.</summary>
public sealed class MainPageCarTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    /// <summary>The server's record of the car's mounted parts: slot name to part id.</summary>
    private Dictionary<string, string> ServerCar(string carId)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT car_slot, part_id FROM parts WHERE car_id = $c AND car_slot IS NOT NULL";
        query.Parameters.AddWithValue("$c", carId);
        var slots = new Dictionary<string, string>();
        using var reader = query.ExecuteReader();
        while (reader.Read()) slots[reader.GetString(0)] = reader.GetString(1);
        return slots;
    }

    private static CarRoomController Room() => CarRoomController.Instance ?? throw new InvalidOperationException("the composed game has no garage room");

    // The room's cameras draw into the texture the backdrop's picture shows.
    private static bool RoomPictureShown()
        => GameObject.Find("GarageRoomView")?.GetComponent<GarageRoomView>() is { picture: { enabled: true } picture }
            && picture.texture is { } texture && ReferenceEquals(texture, Room().targetCam!.targetTexture) && ReferenceEquals(texture, Room().targetCamUnselect!.targetTexture);

    // The room's cameras have a view in the frame the window draws.
    private static bool RoomCamerasDraw(ComposedGame run)
        => run.Host.GetModule<RenderWorld>().BuildFrame().Views.Count(v => ReferenceEquals(v.Camera, Room().targetCam) || ReferenceEquals(v.Camera, Room().targetCamUnselect)) switch
        {
            0 => false,
            2 => true,
            int n => throw new InvalidOperationException(n + " of the room's two cameras draw"),
        };

    [Fact]
    public void The_new_players_main_page_shows_the_main_car_built_slot_by_slot_from_the_servers_parts_and_a_drag_turns_it()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        run.ToTitle();
        Assert.False(run.Read(RoomPictureShown), "the title shows the garage room");
        Assert.False(run.Read(() => RoomCamerasDraw(run)), "the room's cameras draw behind the title, where nothing shows them");
        NewPlayerWalk.SignUp(run, "Wren Alder");
        Assert.True(run.Read(RoomPictureShown), "the main page's backdrop does not show the garage room");
        Assert.True(run.Read(() => RoomCamerasDraw(run)), "the room's cameras do not draw on the main page");

        string mainCar = run.Read(() => PlayerDataManager.Current!.MainCarId);
        var stored = ServerCar(mainCar);
        Assert.Contains(nameof(EditablePartTypeEnum.body), stored.Keys);
        Assert.Contains(nameof(EditablePartTypeEnum.motor), stored.Keys);
        Assert.DoesNotContain(run.LogLines, line => line.Contains("no garage room", StringComparison.Ordinal));

        var shown = run.Read(() =>
        {
            var car = Room().CustomModelCar!;
            return (Visible: Room().CustomModelCarUIInterface!.gameObject.activeInHierarchy,
                Meshes: stored.Keys.Where(s => Enum.TryParse<EditablePartTypeEnum>(s, out var e) && e <= EditablePartTypeEnum.rearroller)
                    .ToDictionary(s => s, s => car.GetPartsMeshName(CarRoomController.ConvertEditablePartTypeNameToLookablePartID(Enum.Parse<EditablePartTypeEnum>(s)))));
        });
        Assert.True(shown.Visible, "the room's car is hidden on the main page");
        // The race world's camera is tagged as a main camera too; the room moves its own.
        Assert.True(run.Read(() => ReferenceEquals(Room().targetCamTransform, Room().targetCam!.transform)), "the room took another camera as its own");
        Assert.NotEmpty(shown.Meshes);
        foreach (var (slot, mesh) in shown.Meshes)
        {
            string expected = run.Read(() => ResourcesManager.GetPartsRes(stored[slot]).mesh);
            Assert.True(expected == mesh, $"{slot}: the room shows \"{mesh}\" where the server holds \"{stored[slot]}\" (\"{expected}\")");
        }

        // A drag a quarter of the screen to the left turns the car a quarter turn on its turntable.
        float before = run.Read(() => Room().CustomModelCar!.transform.localEulerAngles.Y);
        var finger = new Finger(run.Host);
        var (width, height) = run.Read(() => ((float)Screen.width, (float)Screen.height));
        var start = new Vector2(width * 0.6f, height * 0.5f);
        finger.Down(start);
        for (int step = 1; step <= 5; step++) finger.MoveTo(start - new Vector2(width * 0.05f * step, 0f));
        float during = run.Read(() => Room().CustomModelCar!.transform.localEulerAngles.Y);
        finger.Up();

        float turned = ((during - before) % 360f + 360f) % 360f;
        Assert.True(MathF.Abs(turned - 90f) < 2f, string.Create(CultureInfo.InvariantCulture, $"the car turned {turned} degrees for a quarter-screen drag"));
        Assert.Equal("Main", run.State);

        // Once the turn has settled, a tap on the car opens the car edit group.
        run.Host.RunFrames(2);
        finger.Tap(start);
        Assert.True(run.Until(() => run.State == "TypeSelect", 10), "a tap on the car did not open the car edit group: " + Screens.Tail(run));
    }
}
