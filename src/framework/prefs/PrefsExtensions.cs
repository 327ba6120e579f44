using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Spindle;

namespace QuillGames.Preferences;

/// <summary>Typed values in the preference store, which itself holds only ints, floats and strings:
/// booleans, 64-bit integers, vectors, rotations, colours and arrays of them. Arrays are a byte block
/// (a type code, then little-endian components on every device) stored as Base64 text; string arrays
/// are a Base64 header of lengths, a "|" and the strings. The format binds data already stored.</summary>
public static class PrefsExtensions
{
    /// <summary>The type code in the first byte of every array block.</summary>
    public enum ArrayType
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    /// <summary>The longest string an array element may be: its length is stored in one byte.</summary>
    public const int MaxStringLength = 255;

    private const string LowBitsSuffix = "_lowBits";
    private const string HighBitsSuffix = "_highBits";
    private const int ComponentSize = 4;
    private const int BoolCountOffset = 1;
    private const int BoolBitsOffset = 5;
    private const char StringSeparator = '|';
    private const int ShortestStringHeaderText = 4;

    private delegate void ElementWriter<in T>(T element, Span<byte> components);

    private delegate T ElementReader<out T>(ReadOnlySpan<byte> components);

    public static bool HasKey(string name) => Prefs.HasKey(name);

    /// <summary>Removes every key of the application from the store.</summary>
    public static void DeleteAll() => Prefs.DeleteAll();

    // ---- booleans and 64-bit integers ----

    /// <summary>Stores 1 for true, 0 for false; false when the store refused the write.</summary>
    public static bool SetBool(string name, bool value) => Store(name, () => Prefs.SetInt(name, value ? 1 : 0));

    /// <summary>True only when the key holds exactly 1.</summary>
    public static bool GetBool(string name) => Prefs.GetInt(name) == 1;

    public static bool GetBool(string name, bool defaultValue) => Prefs.GetInt(name, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores the low and high 32 bits under key + "_lowBits" and key + "_highBits".</summary>
    public static void SetLong(string key, long value)
    {
        SplitLong(value, out var lowBits, out var highBits);
        Prefs.SetInt(key + LowBitsSuffix, lowBits);
        Prefs.SetInt(key + HighBitsSuffix, highBits);
    }

    /// <summary>The value written by <see cref="SetLong"/>; a missing half reads as 0.</summary>
    public static long GetLong(string key) => GetLong(key, 0L);

    /// <summary>As <see cref="GetLong(string)"/>, a missing half taken from the matching half of <paramref name="defaultValue"/>.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        SplitLong(defaultValue, out var lowDefault, out var highDefault);
        var lowBits = (uint)Prefs.GetInt(key + LowBitsSuffix, lowDefault);
        var highBits = Prefs.GetInt(key + HighBitsSuffix, highDefault);
        return ((long)highBits << 32) | lowBits;
    }

    private static void SplitLong(long input, out int lowBits, out int highBits)
    {
        lowBits = unchecked((int)input);
        highBits = (int)(input >> 32);
    }

    // ---- single vectors, rotations and colours: stored as float arrays ----

    public static bool SetVector2(string key, Vector2 vector) => SetFloatArray(key, [vector.X, vector.Y]);

    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z]);

    public static bool SetQuaternion(string key, Quaternion vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z, vector.W]);

    public static bool SetColor(string key, Color color) => SetFloatArray(key, [color.R, color.G, color.B, color.A]);

    private static Vector2 GetVector2(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 2 ? Vector2.Zero : new Vector2(floats[0], floats[1]);
    }

    /// <summary>The stored vector; the zero vector when the key holds fewer than 3 floats.</summary>
    public static Vector3 GetVector3(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 3 ? Vector3.Zero : new Vector3(floats[0], floats[1], floats[2]);
    }

    /// <summary>The stored rotation; the identity when the key holds fewer than 4 floats.</summary>
    public static Quaternion GetQuaternion(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 4 ? Quaternion.Identity : new Quaternion(floats[0], floats[1], floats[2], floats[3]);
    }

    /// <summary>The stored colour; transparent black when the key holds fewer than 4 floats.</summary>
    public static Color GetColor(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 4 ? Color.Clear : new Color(floats[0], floats[1], floats[2], floats[3]);
    }

    public static Vector2 GetVector2(string key, Vector2 defaultValue) => Prefs.HasKey(key) ? GetVector2(key) : defaultValue;

    public static Vector3 GetVector3(string key, Vector3 defaultValue) => Prefs.HasKey(key) ? GetVector3(key) : defaultValue;

    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) => Prefs.HasKey(key) ? GetQuaternion(key) : defaultValue;

    public static Color GetColor(string key, Color defaultValue) => Prefs.HasKey(key) ? GetColor(key) : defaultValue;

    // ---- numeric arrays ----

    public static bool SetIntArray(string key, int[] intArray) => SetValue(key, intArray, ArrayType.Int32, 1, ConvertFromInt);

    public static bool SetFloatArray(string key, float[] floatArray) => SetValue(key, floatArray, ArrayType.Float, 1, ConvertFromFloat);

    public static bool SetVector2Array(string key, Vector2[] vector2Array) =>
        SetValue(key, vector2Array, ArrayType.Vector2, 2, ConvertFromVector2);

    public static bool SetVector3Array(string key, Vector3[] vector3Array) =>
        SetValue(key, vector3Array, ArrayType.Vector3, 3, ConvertFromVector3);

    public static bool SetQuaternionArray(string key, Quaternion[] quaternionArray) =>
        SetValue(key, quaternionArray, ArrayType.Quaternion, 4, ConvertFromQuaternion);

    public static bool SetColorArray(string key, Color[] colorArray) => SetValue(key, colorArray, ArrayType.Color, 4, ConvertFromColor);

    /// <summary>The stored array; empty when the key is missing or its block is rejected (with a logged error).</summary>
    public static int[] GetIntArray(string key) => GetValue(key, ArrayType.Int32, 1, ConvertToInt);

    public static float[] GetFloatArray(string key) => GetValue(key, ArrayType.Float, 1, ConvertToFloat);

    public static Vector2[] GetVector2Array(string key) => GetValue(key, ArrayType.Vector2, 2, ConvertToVector2);

    public static Vector3[] GetVector3Array(string key) => GetValue(key, ArrayType.Vector3, 3, ConvertToVector3);

    public static Quaternion[] GetQuaternionArray(string key) => GetValue(key, ArrayType.Quaternion, 4, ConvertToQuaternion);

    public static Color[] GetColorArray(string key) => GetValue(key, ArrayType.Color, 4, ConvertToColor);

    /// <summary>The stored array when the key exists; otherwise <paramref name="defaultSize"/> copies of <paramref name="defaultValue"/>.</summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) => OrDefault(key, GetIntArray, defaultValue, defaultSize);

    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        OrDefault(key, GetFloatArray, defaultValue, defaultSize);

    public static Vector2[] GetVector2Array(string key, Vector2 defaultValue, int defaultSize) =>
        OrDefault(key, GetVector2Array, defaultValue, defaultSize);

    public static Vector3[] GetVector3Array(string key, Vector3 defaultValue, int defaultSize) =>
        OrDefault(key, GetVector3Array, defaultValue, defaultSize);

    public static Quaternion[] GetQuaternionArray(string key, Quaternion defaultValue, int defaultSize) =>
        OrDefault(key, GetQuaternionArray, defaultValue, defaultSize);

    public static Color[] GetColorArray(string key, Color defaultValue, int defaultSize) =>
        OrDefault(key, GetColorArray, defaultValue, defaultSize);

    private static bool SetValue<T>(string key, T[] array, ArrayType arrayType, int vectorNumber, ElementWriter<T> convert)
    {
        var elementSize = ComponentSize * vectorNumber;
        var bytes = new byte[elementSize * array.Length + 1];
        bytes[0] = (byte)arrayType;
        for (var i = 0; i < array.Length; i++) convert(array[i], bytes.AsSpan(1 + i * elementSize, elementSize));
        return SaveBytes(key, bytes);
    }

    private static T[] GetValue<T>(string key, ArrayType arrayType, int vectorNumber, ElementReader<T> convert)
    {
        if (!Prefs.HasKey(key)) return [];
        var bytes = Convert.FromBase64String(Prefs.GetString(key));
        var elementSize = ComponentSize * vectorNumber;
        if ((bytes.Length - 1) % elementSize != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)arrayType)
        {
            Log.Error(key + " is not a " + arrayType + " array");
            return [];
        }
        var list = new T[(bytes.Length - 1) / elementSize];
        for (var i = 0; i < list.Length; i++) list[i] = convert(bytes.AsSpan(1 + i * elementSize, elementSize));
        return list;
    }

    private static void ConvertFromInt(int element, Span<byte> bytes) => BinaryPrimitives.WriteInt32LittleEndian(bytes, element);

    private static void ConvertFromFloat(float element, Span<byte> bytes) => WriteFloats(bytes, element);

    private static void ConvertFromVector2(Vector2 element, Span<byte> bytes) => WriteFloats(bytes, element.X, element.Y);

    private static void ConvertFromVector3(Vector3 element, Span<byte> bytes) => WriteFloats(bytes, element.X, element.Y, element.Z);

    private static void ConvertFromQuaternion(Quaternion element, Span<byte> bytes) =>
        WriteFloats(bytes, element.X, element.Y, element.Z, element.W);

    private static void ConvertFromColor(Color element, Span<byte> bytes) => WriteFloats(bytes, element.R, element.G, element.B, element.A);

    private static int ConvertToInt(ReadOnlySpan<byte> bytes) => BinaryPrimitives.ReadInt32LittleEndian(bytes);

    private static float ConvertToFloat(ReadOnlySpan<byte> bytes) => ReadFloat(bytes, 0);

    private static Vector2 ConvertToVector2(ReadOnlySpan<byte> bytes) => new(ReadFloat(bytes, 0), ReadFloat(bytes, 1));

    private static Vector3 ConvertToVector3(ReadOnlySpan<byte> bytes) => new(ReadFloat(bytes, 0), ReadFloat(bytes, 1), ReadFloat(bytes, 2));

    private static Quaternion ConvertToQuaternion(ReadOnlySpan<byte> bytes) =>
        new(ReadFloat(bytes, 0), ReadFloat(bytes, 1), ReadFloat(bytes, 2), ReadFloat(bytes, 3));

    private static Color ConvertToColor(ReadOnlySpan<byte> bytes) =>
        new(ReadFloat(bytes, 0), ReadFloat(bytes, 1), ReadFloat(bytes, 2), ReadFloat(bytes, 3));

    private static void WriteFloats(Span<byte> bytes, params ReadOnlySpan<float> components)
    {
        for (var i = 0; i < components.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes[(i * ComponentSize)..], components[i]);
    }

    private static float ReadFloat(ReadOnlySpan<byte> bytes, int component) =>
        BinaryPrimitives.ReadSingleLittleEndian(bytes[(component * ComponentSize)..]);

    // ---- bool arrays ----

    /// <summary>Stores the booleans bit-packed after their count.</summary>
    public static bool SetBoolArray(string key, bool[] boolArray)
    {
        var bytes = new byte[(boolArray.Length + 7) / 8 + BoolBitsOffset];
        bytes[0] = (byte)ArrayType.Bool;
        for (var i = 0; i < boolArray.Length; i++)
            if (boolArray[i]) bytes[BoolBitsOffset + i / 8] |= (byte)(1 << (i % 8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(BoolCountOffset), boolArray.Length);
        return SaveBytes(key, bytes);
    }

    /// <summary>The stored booleans; bits beyond the stored bytes read as false. Empty when the key is
    /// missing or its block is rejected (with a logged error).</summary>
    public static bool[] GetBoolArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var bytes = Convert.FromBase64String(Prefs.GetString(key));
        if (bytes.Length < BoolBitsOffset)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)ArrayType.Bool)
        {
            Log.Error(key + " is not a boolean array");
            return [];
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(BoolCountOffset));
        if (count < 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        var booleans = new bool[count];
        for (var i = 0; i < count; i++)
        {
            var index = BoolBitsOffset + i / 8;
            booleans[i] = index < bytes.Length && (bytes[index] & (1 << (i % 8))) != 0;
        }
        return booleans;
    }

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        OrDefault(key, GetBoolArray, defaultValue, defaultSize);

    // ---- string arrays ----

    /// <summary>Stores the strings after a header of their lengths. A null element, or one longer than
    /// <see cref="MaxStringLength"/> UTF-16 code units, is refused with a logged error and false; nothing is written.</summary>
    public static bool SetStringArray(string key, string[] stringArray)
    {
        var header = new byte[stringArray.Length + 1];
        header[0] = (byte)ArrayType.String;
        for (var i = 0; i < stringArray.Length; i++)
        {
            var element = stringArray[i];
            if (element is null)
            {
                Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            if (element.Length > MaxStringLength)
            {
                Log.Error($"Can't save entries longer than {MaxStringLength} characters in the string array when setting " + key);
                return false;
            }
            header[1 + i] = (byte)element.Length;
        }
        var text = new StringBuilder(Convert.ToBase64String(header)).Append(StringSeparator);
        foreach (var element in stringArray) text.Append(element);
        return Store(key, () => Prefs.SetString(key, text.ToString()));
    }

    /// <summary>The stored strings; empty when the key is missing or its text is rejected (with a logged error).</summary>
    public static string[] GetStringArray(string key)
    {
        if (!Prefs.HasKey(key)) return [];
        var text = Prefs.GetString(key);
        var separator = text.IndexOf(StringSeparator);
        if (separator < ShortestStringHeaderText)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        var header = Convert.FromBase64String(text[..separator]);
        if (header.Length == 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (header[0] != (byte)ArrayType.String)
        {
            Log.Error(key + " is not a string array");
            return [];
        }
        var strings = new string[header.Length - 1];
        var position = separator + 1;
        for (var i = 0; i < strings.Length; i++)
        {
            var length = header[1 + i];
            if (text.Length < position + length)
            {
                Log.Error("Corrupt preference file for " + key);
                return [];
            }
            strings[i] = text.Substring(position, length);
            position += length;
        }
        return strings;
    }

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        OrDefault(key, GetStringArray, defaultValue, defaultSize);

    // ---- shared ----

    /// <summary>Logs, as information, which array type the key holds. A string array's text is not
    /// Base64 as a whole, so it fails with the decoder's <see cref="FormatException"/>.</summary>
    public static void ShowArrayType(string key)
    {
        var bytes = Convert.FromBase64String(Prefs.GetString(key));
        if (bytes.Length == 0) return;
        Log.Info(key + " is a " + (ArrayType)bytes[0] + " array");
    }

    private static bool SaveBytes(string key, byte[] bytes) => Store(key, () => Prefs.SetString(key, Convert.ToBase64String(bytes)));

    private static bool Store(string key, Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The preference '{key}' could not be stored: {e.Message}");
            return false;
        }
    }

    private static T[] OrDefault<T>(string key, Func<string, T[]> read, T defaultValue, int defaultSize) =>
        Prefs.HasKey(key) ? read(key) : Enumerable.Repeat(defaultValue, defaultSize).ToArray();
}
