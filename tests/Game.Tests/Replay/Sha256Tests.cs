public class Sha256Tests
{
    // every way the padding can fall (the tail alone, the tail and the length in one block or spilling
    // into a second), and a buffer of many blocks
    [Fact]
    public void The_replay_check_digest_is_the_standard_sha256()
    {
        var rng = new Random(7);
        var data = new byte[5000];
        rng.NextBytes(data);
        foreach (int n in Enumerable.Range(0, 130).Concat(new[] { 1000, 4095, 4096, 5000 }))
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data.AsSpan(0, n)), Sha256.Hash(data.AsSpan(0, n)));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.Hash("abc"u8)));
    }
}
