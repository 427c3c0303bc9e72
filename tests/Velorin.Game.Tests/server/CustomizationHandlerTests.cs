/*
 * Runs CustomizationAPIHandler inside a headless game whose HTTP replies come from a queue. A test
 * first fills the queue through Script, then starts an operation on the host and answers the error
 * popup with "Yes" to send again or "No" to give up. It then checks the callback values, the
 * recorded requests and the player model. The part reply test skips HTTP and hands
 * HandleUpgradePart a finished reply. Script has to come before the operation, since a request
 * that finds the queue empty gets a 500 reply.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The customization handler's failure convention and its part reply, against scripted answers.</summary>
public sealed class CustomizationHandlerTests : IDisposable
{
    private readonly Queue<Answer> _answers = new();
    private readonly EventHandlerFixture _fx;

    public CustomizationHandlerTests()
    {
        _fx = new EventHandlerFixture(_ =>
        {
            // The count check and the dequeue share one lock with Script, so a request served on
            // another thread cannot see a half-filled queue.
            lock (_answers) return _answers.Count > 0 ? _answers.Dequeue() : Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unscripted"}""");
        });
        _fx.Host.Invoke(() => new Velorin.Engine.GameObject("LocalSave").AddComponent<Velorin.Player.GameLocalSaveManager>());
        _fx.Host.RunFrames(1);
    }

    public void Dispose() => _fx.Dispose();

    private void Script(params Answer[] answers)
    {
        lock (_answers)
        {
            foreach (var answer in answers) _answers.Enqueue(answer);
        }
    }

    /// <summary>
    /// Builds a new dictionary per call and leaves out carId, because UpdateCar writes that key
    /// into the dictionary it is given.
    /// </summary>
    private static Dictionary<string, string> Car() => new() { ["chassis"] = "it_ch", ["motor"] = "", ["name"] = "Quiet Comet" };

    [Fact]
    public void Retry_after_a_failed_update_sends_the_same_car_again_and_answers_the_first_callback()
    {
        Script(Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""), Answer.Json(200, "{}"));
        var car = Car();
        var results = new List<bool>();
        _fx.Host.Invoke(() => CustomizationAPIHandler.UpdateCar("car 1/a", car, results.Add));

        _fx.Click(_fx.AwaitPopup(), "Yes");

        Assert.True(_fx.PumpUntil(() => results.Count > 0));
        Assert.Equal([true], results);
        // The id is escaped as one path segment: the space becomes %20 and the slash %2F, so "car
        // 1/a" cannot split into two segments. The body below carries the same id unescaped.
        Assert.Equal(["player/cars/car%201%2Fa", "player/cars/car%201%2Fa"], _fx.Paths);
        Assert.All(_fx.Sent, s => Assert.Equal("PUT", s.Method, ignoreCase: true));
        Assert.Equal(_fx.Sent[0].Body, _fx.Sent[1].Body);
        Assert.Contains("\"carId\":\"car 1/a\"", _fx.Sent[0].Body, StringComparison.Ordinal);
        // The handler adds the id to the caller's own dictionary, and that content is what the
        // player model holds after the success.
        Assert.Equal("car 1/a", car["carId"]);
        Assert.Equal(car, _fx.Run(() => _fx.Player.GetCarPartIdDict("car 1/a")));
        Assert.Equal("Main", _fx.Machine.ActiveStateName);
    }

    [Fact]
    public void Cancel_on_a_failed_update_reports_false_keeps_the_model_and_restarts_the_flow()
    {
        Script(Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""));
        var results = new List<(bool Ok, string? State)>();
        // Records the flow state at the moment of the callback. "Main" here and "Init" after
        // settling prove that the callback runs before the restart.
        _fx.Host.Invoke(() => CustomizationAPIHandler.UpdateCar("car_1", Car(), ok => results.Add((ok, _fx.Machine.ActiveStateName))));

        _fx.Click(_fx.AwaitPopup(), "No");
        _fx.Settle();

        Assert.Equal([(false, "Main")], results);
        Assert.Equal("Init", _fx.Machine.ActiveStateName);
        Assert.Null(_fx.Run(() => _fx.Player.GetCarPartIdDict("car_1")));
        Assert.Single(_fx.Sent);
    }

    [Fact]
    public void A_part_reply_without_materials_keeps_the_stock_and_an_empty_list_empties_it()
    {
        var results = new List<bool>();
        int Bolts() => _fx.Run(() => _fx.Player.GetMaterialQty("mat_bolt"));
        _fx.Host.Invoke(() => _fx.Player.UpdateMaterials([new Dictionary<string, object?> { ["matId"] = "mat_bolt", ["qty"] = 7L }], false));

        // With no materials key the stock of 7 stays. An empty list, as in the next call, counts
        // as the full new stock, so the bolts drop to 0.
        _fx.Host.Invoke(() => CustomizationAPIHandler.HandleUpgradePart(new() { ["data"] = new Dictionary<string, object?>() }, null, results.Add));
        Assert.Equal(7, Bolts());
        _fx.Host.Invoke(() => CustomizationAPIHandler.HandleUpgradePart(new() { ["data"] = new Dictionary<string, object?> { ["materials"] = new List<object?>() } }, null, results.Add));
        Assert.Equal(0, Bolts());
        Assert.Equal([true, true], results);
    }

    /// <summary>
    /// Rows give the operation, the expected path and the exact body. Selling and decomposing send
    /// all ids in the body, while upgrading and modding put the target id in the path and the rest
    /// in the body.
    /// </summary>
    public static TheoryData<string, string, string> PartRequests => new()
    {
        { "sell", "player/parts?action=sell", "[\"it 1\",\"it_2\"]" },
        { "decomp", "player/parts?action=decomp", "[\"it 1\",\"it_2\"]" },
        { "upgrade", "player/parts/it%201/upgrade", "[\"it_2\"]" },
        { "mod", "player/parts/it%201/mod", "{\"slot\":2}" },
        { "free mod", "player/parts/it%201/mod?freeOnly=1", "{\"slot\":2}" },
    };

    [Theory]
    [MemberData(nameof(PartRequests))]
    public void Each_part_operation_posts_its_path_and_body_and_a_give_up_reports_false(string operation, string path, string body)
    {
        Script(Answer.Json(400, """{"error":"SRVERR_NSF","desc":"no"}"""));
        var results = new List<bool>();
        _fx.Host.Invoke(() =>
        {
            switch (operation)
            {
                case "sell": CustomizationAPIHandler.SellParts(["it 1", "it_2"], results.Add); break;
                // Folds both callback arguments into one value: false is recorded only if the
                // operation failed and gains is null as well.
                case "decomp": CustomizationAPIHandler.DecomposeParts(["it 1", "it_2"], (ok, gains) => results.Add(ok || gains is not null)); break;
                case "upgrade": CustomizationAPIHandler.UpgradePart("it 1", ["it_2"], results.Add); break;
                // Serves both "mod" and "free mod"; the flag adds freeOnly=1 to the query and
                // leaves the body unchanged.
                default: CustomizationAPIHandler.ModPart("it 1", 2, operation == "free mod", results.Add); break;
            }
        });

        _fx.Click(_fx.AwaitPopup(), "No");
        _fx.Settle();

        Assert.Equal([false], results);
        Assert.Equal([path], _fx.Paths);
        Assert.Equal("POST", _fx.Sent[0].Method, ignoreCase: true);
        Assert.Equal(body, _fx.Sent[0].Body);
    }
}
