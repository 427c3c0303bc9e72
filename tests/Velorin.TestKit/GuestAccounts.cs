using System.Text;
using System.Text.Json.Nodes;

namespace Velorin.TestKit;

/// <summary>Guest accounts made on a local server over HTTP, as another device would make them.</summary>
public static class GuestAccounts
{
    /// <summary>Signs a guest up with the first start pack and returns its player id and credential secret.</summary>
    public static (string Id, string Secret) SignUp(LoopbackGameServer server, string name = "Ada Quill")
    {
        ArgumentNullException.ThrowIfNull(server);
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        var body = new JsonObject
        {
            ["name"] = name,
            ["avatarId"] = "av_01",
            ["startPack"] = "pack_speed",
            ["platform"] = "android",
            ["packageId"] = "com.marrowick.duvuvu.velorin",
            ["version"] = "1.0.0",
        };
        using var response = http.PostAsync("player", new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        var data = (JsonObject)JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!;
        return (data["playerId"]!.ToString(), data["secret"]!.ToString());
    }
}
