/*
 * Runs ElfSymbols.Find on the libraylib.so beside the test build, where wanted names must come
 * back with their addresses, and on bytes that are no usable library, where the result must be
 * empty.
 */
namespace Tarnwick.Desktop.Tests;

public class ElfSymbolsTests
{
    static readonly string[] Wanted = { "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "MouseButtonCallback", "NoSuchSymbolAnywhere" };

    [Fact]
    public void The_shipped_raylib_lists_the_callbacks_it_keeps_to_itself()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var found = ElfSymbols.Find(File.ReadAllBytes(lib), Wanted);
        // Order() makes the comparison ignore dictionary order; the fifth wanted name must be
        // missing.
        Assert.Equal(Wanted.Take(4).Order(), found.Keys.Order());
        Assert.Equal(4, found.Values.Distinct().Count());
        Assert.DoesNotContain(0UL, found.Values);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(70)]
    public void Anything_else_gives_no_symbols_rather_than_an_error(int length)
    {
        var bytes = new byte[length];
        // Lengths 16 and 70 start like an ELF file: 16 is shorter than the 64-byte header, 70
        // holds one but no tables.
        if (length >= 6) { bytes[0] = 0x7f; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; bytes[4] = 2; bytes[5] = 1; }
        if (length >= 64) bytes[0x28] = 0xff; // section table past the end
        Assert.Empty(ElfSymbols.Find(bytes, Wanted));
        Assert.Empty(ElfSymbols.Find(System.Text.Encoding.ASCII.GetBytes("not a library at all, just text"), Wanted));
    }
}
