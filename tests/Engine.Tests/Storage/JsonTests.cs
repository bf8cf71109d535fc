/*
 * Pins down the JSON that Json.Serialize writes and how Json.Deserialize treats round trips,
 * absent members and bad input. The nested types are samples, each shaped to show a rule such as
 * member order or kept defaults. Expected output is compared as exact text, so a change in order,
 * spacing or enum form fails a test.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Cellblock.Engine.Tests;

public sealed class JsonTests
{
    public enum Wing { North, East, South }

    public sealed record Cell(int Number, bool Occupied);

    public sealed record Block(string Name, bool Open, int Capacity, Wing Wing, List<Cell> Cells);

    public class Building
    {
        public int Floors;
        public string Architect = "";
    }

    // Fields and properties interleaved, below a base class: the order a person reads them in.
    public sealed class Yard : Building
    {
        public int Zulu;
        public bool Alpha { get; set; }
        public int Mike;
        /// <summary>
        /// Has no setter, yet it is expected in the output as "Gates":2.
        /// </summary>
        public int Gates => 2;
    }

    /// <summary>
    /// The initial values differ from the type defaults, so a member that kept its initializer can
    /// be told from one reset to 0 or null.
    /// </summary>
    public sealed class Save
    {
        public int Version = 3;
        public string Name = "untitled";
        public List<Cell> Cells = [new Cell(1, false)];
    }

    public sealed class Ordered
    {
        /// <summary>
        /// Declared in the reverse of the attribute order, so the output shows that
        /// JsonPropertyOrder wins over declaration.
        /// </summary>
        [JsonPropertyOrder(2)] public int Last;
        [JsonPropertyOrder(1)] public int First;
    }

    [Fact]
    public void MembersAreWrittenByNameInDeclarationOrder()
    {
        var block = new Block("C", true, 12, Wing.South, [new Cell(1, false), new Cell(2, true)]);
        // Enums are written as numbers: South is the third member, counted from 0, so Wing becomes
        // 2.
        Assert.Equal(
            "{\"Name\":\"C\",\"Open\":true,\"Capacity\":12,\"Wing\":2,\"Cells\":[{\"Number\":1,\"Occupied\":false},{\"Number\":2,\"Occupied\":true}]}",
            Json.Serialize(block));

        var yard = new Yard { Floors = 1, Architect = "A", Zulu = 2, Alpha = true, Mike = 3 };
        Assert.Equal("{\"Floors\":1,\"Architect\":\"A\",\"Zulu\":2,\"Alpha\":true,\"Mike\":3,\"Gates\":2}", Json.Serialize(yard));

        Assert.Equal("{\"First\":0,\"Last\":0}", Json.Serialize(new Ordered()));
    }

    [Fact]
    public void RecordsRoundTripWithTheirLists()
    {
        var block = new Block("D", false, 40, Wing.East, [new Cell(7, true), new Cell(8, false)]);

        Block copy = Json.Deserialize<Block>(Json.Serialize(block));

        // Compared member by member because record equality would compare the two List instances
        // by reference; the Cell records inside compare by value.
        Assert.Equal(("D", false, 40, Wing.East), (copy.Name, copy.Open, copy.Capacity, copy.Wing));
        Assert.Equal(block.Cells, copy.Cells);
        Assert.Equal(Json.Serialize(block), Json.Serialize(copy));
    }

    [Fact]
    public void MissingMembersKeepTheirDefaults()
    {
        Save save = Json.Deserialize<Save>("{\"Name\":\"Rikers\"}");

        Assert.Equal(3, save.Version);
        Assert.Equal("Rikers", save.Name);
        Assert.Equal([new Cell(1, false)], save.Cells);
    }

    /// <summary>
    /// The rows fail in different ways: some do not parse, "null" parses but must throw instead of
    /// returning null, and the last two parse but do not fit Save.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"Version\":\"three\"}")]
    [InlineData("[1,2]")]
    public void InvalidJsonThrowsJsonException(string json) =>
        Assert.Throws<JsonException>(() => Json.Deserialize<Save>(json));
}
