/*
 * Turns the body of a geolocation answer into a plain object of strings, or into null plus a
 * reason that can be logged. `BridgeData.Take` calls `Parse` with the request's text and keeps the
 * result as `CountryData`; on null it logs the reason and leaves `CountryData` as it was. Nothing
 * here checks the country code against the table: `GetCountryCode` does that later.
 */
using System.Text.Json;

namespace PotionPipes.Game.Leaderboard;

public sealed partial class BridgeData
{
    /// <summary>
    /// The geolocation service's answer: one JSON object whose keys are matched by their exact names; a key that is
    /// missing or not a string stays empty. Only <see cref="countryCode"/> is used.
    /// </summary>
    public sealed class Country
    {
        public string businessName = string.Empty;
        public string businessWebsite = string.Empty;
        public string city = string.Empty;
        public string continent = string.Empty;
        public string country = string.Empty;
        /// <summary>
        /// Compared exactly with the table's codes, so a code in another letter case counts as
        /// unknown there.
        /// </summary>
        public string countryCode = string.Empty;
        public string ipName = string.Empty;
        public string ipType = string.Empty;
        public string isp = string.Empty;
        public string lat = string.Empty;
        public string lon = string.Empty;
        public string org = string.Empty;
        public string query = string.Empty;
        public string region = string.Empty;
        public string status = string.Empty;

        /// <summary>The answer read from <paramref name="json"/>; null, with the reason, when it is not one JSON object.</summary>
        public static Country? Parse(string? json, out string? problem)
        {
            problem = null;
            if (string.IsNullOrWhiteSpace(json))
            {
                problem = "the answer is empty";
                return null;
            }

            try
            {
                using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
                // Valid JSON such as [] or "US" gets this far, and TryGetProperty would throw
                // InvalidOperationException on it, which the catch below does not take.
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "the answer is not a JSON object";
                    return null;
                }

                JsonElement root = document.RootElement;
                // The nameof calls make each field's name its JSON key, so renaming a field
                // changes the key that is read. The values are strings of their own and outlive
                // the disposed document.
                return new Country
                {
                    businessName = Text(root, nameof(businessName)),
                    businessWebsite = Text(root, nameof(businessWebsite)),
                    city = Text(root, nameof(city)),
                    continent = Text(root, nameof(continent)),
                    country = Text(root, nameof(country)),
                    countryCode = Text(root, nameof(countryCode)),
                    ipName = Text(root, nameof(ipName)),
                    ipType = Text(root, nameof(ipType)),
                    isp = Text(root, nameof(isp)),
                    lat = Text(root, nameof(lat)),
                    lon = Text(root, nameof(lon)),
                    org = Text(root, nameof(org)),
                    query = Text(root, nameof(query)),
                    region = Text(root, nameof(region)),
                    status = Text(root, nameof(status)),
                };
            }
            catch (JsonException e)
            {
                problem = $"the answer is not JSON (line {e.LineNumber + 1})";
                return null;
            }
        }

        /// <summary>
        /// A number is not converted: "lat": 12.5 gives an empty text, "lat": "12.5" gives 12.5.
        /// When a key is repeated, the last one counts.
        /// </summary>
        private static string Text(JsonElement root, string key) =>
            root.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : string.Empty;
    }
}
