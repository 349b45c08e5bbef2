using System.Security.Cryptography.X509Certificates;

namespace Twinlink.Server.Hosting;

/// <summary>
/// The certificate of every HTTPS address ("Certificate" in the settings): PEM files, loaded only when
/// an address is HTTPS, so plain HTTP behind a balancer that ends TLS needs none.
/// </summary>
public sealed class CertificateOptions
{
    public const string Section = "Certificate";

    public string? Path { get; set; }

    public string? KeyPath { get; set; }

    public X509Certificate2? Load() => Path is { Length: > 0 } path ? X509Certificate2.CreateFromPemFile(path, KeyPath is { Length: > 0 } key ? key : null) : null;
}
