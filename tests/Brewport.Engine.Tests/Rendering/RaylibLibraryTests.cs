/*
 * Checks that RaylibLibrary.SymbolValue finds function names in the bytes of the shipped Linux
 * library, which is read as a plain file and not loaded, and that it answers 0 for a name or a
 * file it cannot match.
 */
using System.Text;
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class RaylibLibraryTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Theory]
    [InlineData("glfwSetMouseButtonCallback", true)] // linked in, not exported
    [InlineData("GetWindowHandle", true)]
    [InlineData("glfwSetMouseButton", false)] // a prefix of a listed name
    [InlineData("NoSuchFunction", false)]
    public void The_shipped_library_lists_its_local_functions(string name, bool listed)
    {
        Assert.Equal(listed, RaylibLibrary.SymbolValue(File.ReadAllBytes(Shipped), name) != 0);
    }

    [Fact]
    public void A_file_that_is_not_elf_lists_nothing()
    {
        // At 66 bytes the text is longer than a 64-byte ELF header, so its length alone does not
        // rule it out.
        Assert.Equal(0ul, RaylibLibrary.SymbolValue(Encoding.ASCII.GetBytes("MZ not an ELF file at all, just some bytes to read past the header"), "GetWindowHandle"));
    }
}
