namespace PotionPipes.Engine.Storage;

/// <summary>
/// The key-value preferences store: string keys holding 32-bit integers, 32-bit floats or strings.
/// A key holds one kind of value at a time; asking for another kind reads the default.
/// Every set is durable when it returns.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);
}
