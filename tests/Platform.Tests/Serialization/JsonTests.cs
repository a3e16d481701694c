/*
 * Checks the JSON helper in both directions: a record is written, compared as text and read back,
 * and unusable text must come back as a false result with a message.
 */
using PocketDerby.Platform.Serialization;

namespace PocketDerby.Platform.Tests.Serialization;

public class JsonTests
{
    sealed class Record
    {
        public string zeta = "";
        public int alpha;
        public float mid;
        /// <summary>
        /// Must start as a list, because the initializer in the test adds to it and does not assign
        /// a new one.
        /// </summary>
        public List<string> names = new();
        public string Derived => zeta + alpha;
    }

    [Fact]
    public void Records_are_compact_with_fields_in_declaration_order_and_plain_texts()
    {
        var json = Json.ToJson(new Record { zeta = "a&b <é> \"q\"", alpha = -3, mid = 0.5f, names = { "x" } });
        // Only the quotes are escaped; the ampersand, angle brackets and accented letter stay
        // readable. The order zeta, alpha, mid, names is the declaration order, not the
        // alphabetical one.
        Assert.StartsWith("{\"zeta\":\"a&b <é> \\\"q\\\"\",\"alpha\":-3,\"mid\":0.5,\"names\":[\"x\"]", json);
        Assert.DoesNotContain("Derived", json);
        var back = Json.FromJson<Record>(json);
        Assert.Equal(("a&b <é> \"q\"", -3, 0.5f), (back.zeta, back.alpha, back.mid));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"alpha\":\"seven\"}")]
    [InlineData("[]")]
    public void Text_of_the_wrong_shape_is_reported_not_thrown(string text)
    {
        Assert.False(Json.TryFromJson<Record>(text, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
