namespace VantrelTools.Debug;

/// <summary>How the mail connection is protected.</summary>
public enum SmtpTlsMode
{
    /// <summary>Plain connection upgraded with STARTTLS before logging in; refused when the server does not offer it.</summary>
    StartTls,

    /// <summary>TLS from the first byte (usually port 465).</summary>
    SslOnConnect,

    /// <summary>No encryption: only allowed to a loopback address, so credentials never cross a network in the clear.</summary>
    None,
}
