/*
 * Checks the tables the server delivers from the game content, in place of the harness's own test
 * table: four files must arrive as JSON arrays with at least one row.
 */
using System.Net;
using System.Text.Json;
using Zarkovia.Server;

namespace Zarkovia.Server.Tests;

public sealed class ContentTableTests
{
    [Fact]
    public async Task TheFourServerTablesComeFromTheContentAsJsonArrays()
    {
        // Clearing TableSource removes the source set by the harness, so the server falls back to
        // the content.
        await using var server = await ServerHarness.StartAsync(o => o.TableSource = null);
        using var client = new HttpClient();
        foreach (string file in new[] { "world.json", "world_info.json", "monsterObj.json", "shop.json" })
        {
            var reply = await client.GetAsync(server.BaseUrl + "/json/QVA/" + file);
            Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
            using var table = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
            Assert.Equal(JsonValueKind.Array, table.RootElement.ValueKind);
            Assert.True(table.RootElement.GetArrayLength() > 0, file + " is empty");
        }
        // The same file name under another folder is not found, so the folder is part of the
        // lookup.
        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(server.BaseUrl + "/json/JQV/world.json")).StatusCode);
    }
}
