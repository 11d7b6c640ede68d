namespace Extraction.Desktop.Hosting;

/// <summary>The executable's exit codes, which scripts and CI rely on.</summary>
public static class ExitCode
{
    public const int Success = 0;
    /// <summary>A fault while running, logged with its cause.</summary>
    public const int Fault = 1;
    /// <summary>Bad arguments or content.</summary>
    public const int BadInput = 2;
}
