using System.Text;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>
    /// One value, held as text, as UTF-8 bytes, or both: each form is made from the other the first time
    /// it is asked for. A record saved as bytes at every change (the saved game at each cut fruit) is
    /// copied into the bytes this value already owns and written from them, so neither a string nor a
    /// new array is made for it.
    /// </summary>
    sealed class Stored
    {
        string? _text;
        byte[] _utf8 = [];
        int _length = -1; // -1: no bytes made for the text yet

        /// <summary>At least the bytes the member takes in the file (see <see cref="StoredSize(string, string)"/>).</summary>
        public long Size;

        public Stored(string text, long size) { _text = text; Size = size; }

        public Stored(ReadOnlySpan<byte> utf8, long size) { SetUtf8(utf8, size); }

        /// <summary>True while the value is held as text; the file then gets it written from the text.</summary>
        public bool IsText => _text is not null;

        public string Text => _text ??= Encoding.UTF8.GetString(_utf8, 0, _length);

        public ReadOnlySpan<byte> Utf8
        {
            get
            {
                if (_length < 0)
                {
                    _utf8 = Encoding.UTF8.GetBytes(_text!);
                    _length = _utf8.Length;
                }
                return _utf8.AsSpan(0, _length);
            }
        }

        public void SetText(string text, long size)
        {
            _text = text;
            _length = -1;
            Size = size;
        }

        public void SetUtf8(ReadOnlySpan<byte> utf8, long size)
        {
            if (_utf8.Length < utf8.Length) _utf8 = new byte[Math.Max(utf8.Length, 2 * _utf8.Length)];
            utf8.CopyTo(_utf8);
            _length = utf8.Length;
            _text = null;
            Size = size;
        }
    }
}
