namespace PotionPipes.Desktop.Input;

/// <summary>
/// A function of an ELF symbol table: its address as linked (relative to the library's load address), the section
/// that holds its code, and the first bytes of that code as the file has them (empty when they could not be read).
/// </summary>
internal readonly record struct ElfFunction(ulong Value, int Section, byte[] Head);
