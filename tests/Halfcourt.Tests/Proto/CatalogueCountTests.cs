/*
 * Pins the size of the committed message schema and its agreement with the runtime registry. The
 * first three tests read the shared schema: totals, messages per endpoint looked up by id in the
 * registry, and the lowest and highest id. The last builds a small schema of its own to check the
 * wording of the mismatch report.
 */
using Halfcourt.Build.Messages;
using Proto;

namespace Halfcourt.Tests.Proto;

public class CatalogueCountTests
{
    [Fact]
    public void Schema_HoldsEveryRegisteredMessageAndTheRecords()
    {
        MessageSchema schema = CatalogueSchema.Schema;
        int messages = 0, records = 0;
        foreach (ClassDef c in schema.Classes)
            if (c.IsMessage) messages++;
            else records++;

        Assert.Equal(387, messages);
        Assert.Equal(62, records);
        Assert.Equal(387, schema.Registered);
        Assert.Empty(schema.CheckCounts());
    }

    /// <summary>
    /// The five rows add up to the full total: 213 + 152 + 12 + 6 + 4 = 387, so each message
    /// belongs to one of these endpoints.
    /// </summary>
    [Theory]
    [InlineData(PeerIndex.MAXPeers, 213)]
    [InlineData(PeerIndex.Game, 152)]
    [InlineData(PeerIndex.Pvp, 12)]
    [InlineData(PeerIndex.Pvpudp, 6)]
    [InlineData(PeerIndex.Login, 4)]
    public void Registry_HasTheEndpointCounts(PeerIndex endpoint, int expected)
    {
        CatalogueSchema.EnsureRegistry();
        int count = 0;
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
        {
            if (!c.IsMessage) continue;
            MetaInfo? meta = MessageMeta.GetMetaByID((ushort)c.Id!.Value);
            if (meta?.EndPoint == endpoint) count++;
        }
        Assert.Equal(expected, count);
    }

    [Fact]
    public void Registry_IdsSpanTheDocumentedRange()
    {
        int min = int.MaxValue, max = 0;
        foreach (ClassDef c in CatalogueSchema.Schema.Classes)
            if (c.IsMessage) { min = Math.Min(min, c.Id!.Value); max = Math.Max(max, c.Id!.Value); }
        Assert.Equal(24, min);
        Assert.Equal(65297, max);
    }

    [Fact]
    public void CheckCounts_NamesAMissingMessage()
    {
        // One class against a registered total of 2 gives the first line. Game has its one message
        // and is not reported; Login has none and gives the second.
        var schema = new MessageSchema
        {
            Registered = 2,
            Endpoints = new() { ["Game"] = 1, ["Login"] = 1 },
            Classes = [new ClassDef { Name = "A", Kind = "message", Id = 1, Endpoint = "Game" }],
        };
        Assert.Equal(["1 messages, the registry lists 2", "endpoint Login: 0 messages, the registry lists 1"], schema.CheckCounts());
    }
}
