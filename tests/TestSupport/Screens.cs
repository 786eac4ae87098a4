namespace DollAtelier.TestSupport;

/// <summary>
/// The game's screens as the hierarchy paths automation scripts click, so a script names what a child taps rather
/// than where it happened to be at one window size. The "hierarchy" script command lists the paths of a screen.
/// </summary>
public static class Screens
{
    /// <summary>The advert that may come between screens (any network): its close bar.</summary>
    public const string CloseAdvert = "AdsCanvas/Fullscreen_*_Interstitial/CloseBar";

    /// <summary>The composition screen: the strip of variants with its add-new button, the tabs, the doll chooser.</summary>
    public static class Composition
    {
        public const string Strip = "ScrnComposition/BottomPanel/Strip/Items/Viewport/Content";
        public const string AddNew = Strip + "/AddNew";
        public const string Tabs = "ScrnComposition/BottomPanel/Tabs";

        /// <summary>The tab of a doll mode: "Brides", "Grooms", "Places".</summary>
        public static string Tab(string mode) => Tabs + "/Tab_" + mode;

        public const string Chooser = "ScrnComposition/ChooseDoll/Box/Dolls/Choose_";
        public const string ChooseBride = Chooser + "Bride", ChooseGroom = Chooser + "Groom";

        /// <summary>The doll chooser's button for "Bride" or "Groom".</summary>
        public static string Choose(string doll) => Chooser + doll;

        /// <summary>A variant in the strip, by doll and index ("Bride", "3").</summary>
        public static string Item(string doll, string index) => $"{Strip}/Item_{doll}_{index}";

        /// <summary>The edit action of a variant in the strip.</summary>
        public static string EditItem(string doll, string index) => Item(doll, index) + "/Actions/Edit";
    }

    /// <summary>The edit screen: item groups and items, colour modes and swatches, the doll's parts.</summary>
    public static class Edit
    {
        public const string Back = "ScrnEdit/BackButton";
        public const string Undo = "ScrnEdit/UndoButton";
        public const string Pipette = "ScrnEdit/PipetteButton";
        public const string Trash = "ScrnEdit/Trash";
        public const string GroupsBack = "ScrnEdit/ItemChangingPanel/ButtonScrollBack";
        public const string Modes = "ScrnEdit/ColourArea/DressingBottomPanel/ColorModes";
        const string Palettes = "ScrnEdit/ColourArea/DressingBottomPanel/PaletteColors/Viewport/Content";

        /// <summary>Item group buttons are this and their number (8: the bride's dresses, 1: the groom's suits).</summary>
        public const string Groups = "ScrnEdit/ItemChangingPanel/Groups/Viewport/Content/ButtonItemGroup";

        /// <summary>Items of the open group are this and their number.</summary>
        public const string Items = "ScrnEdit/ItemChangingPanel/Items/Viewport/Content/ButtonItem";

        public static string Group(int n) => Groups + n;
        public static string Item(int n) => Items + n;

        /// <summary>A colour mode tab: "ModeColor", "ModeLinear", "ModeRadial", "ModeGlitter", "ModePattern", "ModeCustom".</summary>
        public static string Mode(string name) => Modes + "/" + name;

        /// <summary>The first palette page's swatches: this and "[N]" is the N-th (from 0, row by row from the bottom).</summary>
        public const string EssentialSwatch = Palettes + "/Essential/ColorButton";

        /// <summary>The bride's face, where a paint lands on her skin.</summary>
        public const string BrideFace = "Bride/body/parts/face";

        /// <summary>The N-th swatch (from 0, row by row from the bottom) of a palette page ("Essential", "Yellow", ...).</summary>
        public static string Swatch(int n, string page = "Essential") => $"{Palettes}/{page}/ColorButton[{n}]";

        /// <summary>A part of a worn item of the doll being edited: Part("Bride", "dresses_01", "skirt"), Part("Groom", "body", "face").</summary>
        public static string Part(string doll, string item, string part) => $"{doll}/{item}/parts/{part}";
    }
}
