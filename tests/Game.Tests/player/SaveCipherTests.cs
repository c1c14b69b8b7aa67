namespace Zarkovia.Game.Tests;

public class SaveCipherTests
{
    // Reference texts made with `openssl enc -aes-128-cbc -K <key> -iv <key> -base64 -A`, so the cipher stays
    // what files written by earlier builds need, independently of our own code.
    [Theory]
    [InlineData("{\"gold\":1}", "Zk7Save", "FOdF7x0FfDg7N4SJojOwXA==")]
    [InlineData("{\"level\":\"3\",\"name\":\"한글\"}", "ABCDEFGHIJKLMNOPQRS", "diHhZEBvSvCtZaUFxJXr1ND948+qCftuJjHS665/Qsc=")]
    [InlineData("[]", "é7chars", "WSuzB78rWR11OkmjRAun6A==")]
    public void MatchesTheReferenceCipher(string document, string key, string expected)
    {
        Assert.Equal(expected, SaveCipher.Encrypt(document, key));
        Assert.Equal(document, SaveCipher.Decrypt(expected, key));
    }

    [Fact]
    public void TheSameDocumentAlwaysGivesTheSameText()
    {
        string doc = "{\"gold\":123,\"playerPrefDic\":{\"a\":\"b\"}}";
        Assert.Equal(SaveCipher.Encrypt(doc, "Zk7Save"), SaveCipher.Encrypt(doc, "Zk7Save"));
    }

    [Fact]
    public void AKeyLongerThan16BytesUsesItsFirst16()
    {
        string doc = "{\"gold\":5}";
        Assert.Equal(SaveCipher.Encrypt(doc, "0123456789ABCDEF"), SaveCipher.Encrypt(doc, "0123456789ABCDEFGHIJ"));
        Assert.NotEqual(SaveCipher.Encrypt(doc, "0123456789ABCDEF"), SaveCipher.Encrypt(doc, "0123456789ABCDEX"));
    }

    [Fact]
    public void AWrongKeyDoesNotDecrypt()
    {
        string text = SaveCipher.Encrypt("{\"gold\":5,\"padding\":\"xxxxxxxxxxxxxxxxxxxxxxxx\"}", "Zk7Save");
        Assert.ThrowsAny<Exception>(() => SaveCipher.Decrypt(text, "Other77"));
    }
}
