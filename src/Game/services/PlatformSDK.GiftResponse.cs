using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Services;

public sealed partial class PlatformSDK
{
    /// <summary>
    /// The gift-code service's reply. Each member is read from the key of the same name; missing keys
    /// leave the defaults (empty text, 0, false, empty list, empty record) and other keys are ignored.
    /// </summary>
    public sealed class GiftResponse
    {
        private static readonly JsonSerializerOptions ReadOptions = new()
        {
            IncludeFields = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };

        public string activity_id = "";

        /// <summary>The awards as JSON text.</summary>
        public string content = "";

        /// <summary>The awards.</summary>
        public List<ContentObj> content_obj = new();

        public string nonce_str = "";
        public string sign = "";
        public int timestamp;
        public bool success;
        public int error;
        public string c_sign = "";
        public CustomData custom = new();
        public InfoData info = new();

        public sealed class ContentObj
        {
            public string name = "";
            public int number;

            public override string ToString() => name + ":" + number;
        }

        public sealed class CustomData
        {
            public List<string> seasons = new();
        }

        public sealed class InfoData
        {
            public string dev_message = "";

            /// <summary>The message shown to the player when redeeming failed.</summary>
            public string hint = "";
        }

        /// <summary>Reads a reply; false for text that is not a JSON object of this shape.</summary>
        public static bool TryParse(string? text, out GiftResponse response)
        {
            response = new GiftResponse();
            if (string.IsNullOrWhiteSpace(text)) return false;
            try
            {
                if (JsonSerializer.Deserialize<GiftResponse>(text, ReadOptions) is not { } read) return false;
                response = read.Normalised();
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        /// <summary>A reply made here for a request that got no readable answer: not a success, with a hint for the player.</summary>
        public static GiftResponse Failure(string hint, string devMessage) => new()
        {
            info = new InfoData { hint = hint, dev_message = devMessage },
        };

        // JSON nulls become the defaults, so readers never meet a missing member.
        private GiftResponse Normalised()
        {
            activity_id ??= "";
            content ??= "";
            nonce_str ??= "";
            sign ??= "";
            c_sign ??= "";
            content_obj = content_obj?.Where(static c => c is not null).ToList() ?? new();
            foreach (var item in content_obj) item.name ??= "";
            custom ??= new CustomData();
            custom.seasons = custom.seasons?.Where(static s => s is not null).ToList() ?? new();
            info ??= new InfoData();
            info.dev_message ??= "";
            info.hint ??= "";
            return this;
        }
    }
}
