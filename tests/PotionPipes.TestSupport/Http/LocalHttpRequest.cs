namespace PotionPipes.TestSupport.Http;

/// <summary>A request <see cref="LocalHttpServer"/> read: its method, its target as sent, and its body as UTF-8 text.</summary>
public sealed record LocalHttpRequest(string Method, string Path, string Body);
