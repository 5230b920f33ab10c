/*
 * Holds the whole story as data: each picture's stage, Persian caption and optional title, built
 * once when the class is first used and then shared by all readers. BuildPages lists the earned
 * pictures and passes each through Page, which settles its kind and title; Continue and ComingSoon
 * are made directly, carry index −1 and stay outside Pictures. The static import lets stages name
 * their props bare, as in [Cart, Lantern]. A member of this class with the same name as a prop
 * would win over the import, so avoid such names when adding members here.
 */
using static Pellor.Game.Story.StoryProp;

namespace Pellor.Game.Story;

/// <summary>
/// The story the book tells: Bahar, a young ice-cream maker of the village of Pellor, follows
/// the pages of her grandmother's recipe book that a night wind scattered, one flavour a page,
/// through the seven worlds' places with her white cat Barfak, and brings the book home.
/// </summary>
public static class StoryScript
{
    /// <summary>
    /// Reads "The story begins". Page gives it to index 0 alone, so the subworld pictures carry no
    /// title. As public constants, these three titles are copied into any assembly compiled against
    /// this one, which must be rebuilt to pick up a changed text.
    /// </summary>
    public const string OpeningTitle = "آغاز قصه";
    /// <summary>
    /// Reads "To be continued…", with the ellipsis as one character rather than three dots. It goes
    /// with the Continue picture, whose caption says that pages are still adrift in the wind and
    /// asks the player to finish the next flavour, so title and caption should be changed together.
    /// </summary>
    public const string ContinueTitle = "ادامه دارد…";
    /// <summary>
    /// Reads "Soon". The word contains a zero-width non-joiner that keeps its two parts from
    /// joining; it is invisible in most editors and easily lost in retyping, which would change how
    /// the letters connect. The ComingSoon caption uses the same word, so keep the two spelled
    /// alike.
    /// </summary>
    public const string ComingSoonTitle = "به‌زودی";

    /// <summary>The opening picture and one per subworld, in the order they are earned.</summary>
    public static IReadOnlyList<StoryPicture> Pictures { get; } = BuildPages();

    /// <summary>Ends the story scene while pages remain to be earned.</summary>
    public static StoryPicture Continue { get; } = new(StoryPictureKind.Continue, -1,
        new StoryStage(0, StoryTime.Night, StoryLand.Mountain, [Cart, Lantern, Stars, Pages], 0.62f, 0.5f),
        "هنوز برگه‌هایی در باد سرگردان‌اند. طعم بعدی را تمام کن تا قصه ادامه پیدا کند.", ContinueTitle);

    /// <summary>Ends the story scene once every page is earned.</summary>
    public static StoryPicture ComingSoon { get; } = new(StoryPictureKind.ComingSoon, -1,
        new StoryStage(6, StoryTime.Dusk, StoryLand.Village, [Cart, Crowd, Garlands, Damavand], 0.6f, 0.44f),
        "بهار و برفک چشم به راه سفر تازه‌اند. به‌زودی برگه‌های تازه از راه می‌رسند!", ComingSoonTitle);

    /// <summary>
    /// Derives kind and title from the index so the list below need not repeat them. Page(0, …)
    /// becomes an Opening picture titled OpeningTitle, while Page(7, …) becomes a Subworld picture
    /// with index 7 and a null title. The index is taken as given: a repeated or skipped number is
    /// not noticed here, and a negative one would come out as a Subworld picture. Pictures of
    /// another kind, like the two closing ones, have to call the StoryPicture constructor
    /// themselves.
    /// </summary>
    private static StoryPicture Page(int index, StoryStage stage, string caption) =>
        new(index == 0 ? StoryPictureKind.Opening : StoryPictureKind.Subworld, index, stage, caption, index == 0 ? OpeningTitle : null);

    /// <summary>
    /// Thirty-six entries whose written index equals their place in the array; inserting one means
    /// renumbering those after it. After the opening, each world has five pages, so world = (index
    /// − 1) / 5: page 13 gives 2, page 35 gives 6. Some stage values work together. Stall turns
    /// page 12's indoor scene into the bazaar, where pages 0, 14 and 33 get the room with the
    /// window. Pages 13 and 29 set CatAt to −1 because CatOnRoof and CatHiding stand in for the
    /// walking cat. World 6 with Field selects its own ground colour, on pages 31 and 32.
    /// </summary>
    private static StoryPicture[] BuildPages() =>
    [
        Page(0, new(0, StoryTime.Night, StoryLand.Indoors, [Grandma, Book, Pages, Lantern], 0.62f, 0.3f),
            "در دهکدهٔ پلور، مادربزرگ دفتر دستورهای بستنی‌اش را به بهار سپرد. همان شب باد آمد و برگه‌ها را با خود برد."),

        // Vanilla: the village and its valley, mornings.
        Page(1, new(0, StoryTime.Dawn, StoryLand.Village, [WalnutTree, Pages], 0.6f, 0.42f),
            "اولین برگه روی شاخهٔ درخت گردو گیر کرده بود. برفک، گربهٔ سفید بهار، از خوشحالی معلق زد."),
        Page(2, new(0, StoryTime.Day, StoryLand.Village, [Cart, River], 0.66f, 0.5f),
            "بهار گاری کوچکش را بار زد: یخ، شکر و شیر تازه. جاده از کنار رودخانه به دل دره می‌رفت."),
        Page(3, new(0, StoryTime.Day, StoryLand.Village, [WaterMill, River, Pages], 0.7f, 0.56f),
            "آسیابان پیر برگهٔ سوم را از پرهٔ آسیاب درآورد و گفت: «باد این روزها رو به جنوب می‌وزد.»"),
        Page(4, new(0, StoryTime.Day, StoryLand.Village, [Cart, Kids, Cone], 0.56f, 0.36f),
            "سر چشمه، بچه‌های ده اولین بستنی بهار را چشیدند و تا غروب دنبال گاری دویدند."),
        Page(5, new(0, StoryTime.Dusk, StoryLand.Forest, [Bridge, Mist, Cart], 0.5f, 0.36f),
            "از پل چوبی که گذشتند، دهکده پشت مه پنهان شد. برفک یک بار دیگر به پشت سر نگاه کرد."),

        // Dark chocolate: the deep wood, by night.
        Page(6, new(1, StoryTime.Night, StoryLand.Forest, [Cart, Lantern], 0.56f, 0.4f),
            "جنگل تاریک بود و بوی کاکائو می‌داد. فانوس گاری تنها نوری بود که میان درخت‌ها می‌لرزید."),
        Page(7, new(1, StoryTime.Night, StoryLand.Forest, [Owl, Pages, Lantern], 0.66f, 0.5f),
            "جغد پیر برگه را زیر بالش نگه داشته بود. گفت: «اول یک بستنی، بعد برگه!»"),
        Page(8, new(1, StoryTime.Night, StoryLand.Forest, [River, Tent, Campfire], 0.6f, 0.44f),
            "کنار رود قهوه‌ای چادر زدند. برفک تا صبح به زمزمهٔ آب گوش داد."),
        Page(9, new(1, StoryTime.Dusk, StoryLand.Forest, [Squirrels, Pages, Cone], 0.62f, 0.42f),
            "سنجاب‌ها برگه را به لانه برده بودند؛ در عوض یک قیف بستنی فندقی آن را پس دادند."),
        Page(10, new(1, StoryTime.Dawn, StoryLand.Forest, [Rays, Cart], 0.56f, 0.42f),
            "صبح که شد، نور از لای شاخه‌ها ریخت و راه بیرون جنگل پیدا شد."),

        // Coffee: the old city and its bazaar.
        Page(11, new(2, StoryTime.Day, StoryLand.City, [Cart], 0.6f, 0.44f),
            "شهر کهنه با گنبدهای فیروزه‌ای از دور پیدا شد. بوی قهوهٔ تازه تا دروازه می‌آمد."),
        Page(12, new(2, StoryTime.Day, StoryLand.Indoors, [Stall, Crowd, Cone], 0.6f, 0.28f),
            "در بازار سرپوشیده، بهار کنار قهوه‌فروش بساط کرد و صف مشتری‌ها تا سر کوچه رسید."),
        Page(13, new(2, StoryTime.Dusk, StoryLand.City, [CatOnRoof, Pages], 0.3f, -1f),
            "برگه روی پشت‌بام افتاده بود. برفک از ناودان بالا رفت و آن را به دندان گرفت."),
        Page(14, new(2, StoryTime.Night, StoryLand.Indoors, [Storyteller, Lantern], 0.7f, 0.56f),
            "شب در قهوه‌خانه، نقال قصهٔ «بستنی‌ساز پلور» را گفت؛ قصهٔ پدربزرگ خود بهار بود."),
        Page(15, new(2, StoryTime.Dawn, StoryLand.City, [Map, Storyteller], 0.62f, 0.46f),
            "نقال نقشه‌ای کهنه به بهار داد: «راه باغ‌های سرخ از دروازهٔ شرقی می‌گذرد.»"),

        // Strawberry: the red gardens in spring.
        Page(16, new(3, StoryTime.Day, StoryLand.Garden, [Cart, Bees], 0.6f, 0.44f),
            "باغ‌های توت‌فرنگی تا افق سرخ بودند و زنبورها دور گاری بهار چرخ می‌زدند."),
        Page(17, new(3, StoryTime.Day, StoryLand.Garden, [Gardener, Pages, Cone], 0.62f, 0.3f),
            "دختر باغبان برگه را میان گل‌ها پیدا کرده بود. با هم بستنی توت‌فرنگی ساختند."),
        Page(18, new(3, StoryTime.Day, StoryLand.Garden, [Rain, Umbrella, Rainbow], 0.56f, 0.44f),
            "باران بهاری گرفت. بهار و برفک زیر چتر بزرگ ماندند تا رنگین‌کمان پیدا شد."),
        Page(19, new(3, StoryTime.Dusk, StoryLand.Village, [Garlands, Crowd, Cart], 0.56f, 0.4f),
            "در جشن شکوفه‌ها گاری بهار را گل‌باران کردند و همه برایش دست زدند."),
        Page(20, new(3, StoryTime.Dusk, StoryLand.Garden, [Pages], 0.64f, 0.5f),
            "از بالای تپه کوه‌های بنفش پیدا بود. برگه‌ها همه رو به آن سو پر کشیده بودند."),

        // Mulberry: the purple mountains at dusk.
        Page(21, new(4, StoryTime.Dusk, StoryLand.Orchard, [Cone, Pages], 0.56f, 0.42f),
            "زیر درخت‌های توت، دست‌های بهار و پوزهٔ برفک بنفش شد."),
        Page(22, new(4, StoryTime.Day, StoryLand.Mountain, [Cart, Goat], 0.64f, 0.8f),
            "راه کوهستان سربالا بود؛ بزی مهربان گاری را تا گردنه هل داد."),
        Page(23, new(4, StoryTime.Night, StoryLand.Mountain, [Hut, Campfire, Cone], 0.62f, 0.46f),
            "در کلبهٔ چوپان، کنار آتش، بهار اولین بستنی شاتوت را درست کرد."),
        Page(24, new(4, StoryTime.Night, StoryLand.Mountain, [Stars, GlowMoth, Pages], 0.58f, 0.42f),
            "زیر آسمان پرستاره، برگه‌ای روی بال پروانه‌ای شب‌تاب می‌درخشید."),
        Page(25, new(4, StoryTime.Dawn, StoryLand.Mountain, [Cart, Rays], 0.5f, 0.62f),
            "از گردنه که پایین آمدند، دشت سبز پسته زیر آفتاب برق می‌زد."),

        // Pistachio: green hills, orchards and caravans.
        Page(26, new(5, StoryTime.Day, StoryLand.Orchard, [Trays, Pages], 0.64f, 0.5f),
            "باغ‌دارها پسته‌ها را در سینی‌های بزرگ آفتاب می‌دادند؛ برگه لای سینی‌ها بود."),
        Page(27, new(5, StoryTime.Dusk, StoryLand.Field, [Camels], 0.3f, 0.16f),
            "کاروانی از راه رسید. ساربان از برگه‌ای گفت که تا آسیاب بادی پر کشیده بود."),
        Page(28, new(5, StoryTime.Day, StoryLand.Field, [Windmill, Pages], 0.62f, 0.48f),
            "آسیاب بادی روی تپه می‌چرخید. بهار از پله‌های لرزانش بالا رفت و برگه را برداشت."),
        Page(29, new(5, StoryTime.Night, StoryLand.Orchard, [CatHiding, Lantern], 0.56f, -1f),
            "برفک در باغ گم شد. بهار تا نیمه‌شب صدایش زد، تا از لای شاخه‌ها میو کرد."),
        Page(30, new(5, StoryTime.Dusk, StoryLand.Orchard, [OldWoman, Cone], 0.62f, 0.46f),
            "در آخرین باغ پیرزنی گفت: «برگهٔ بعدی آن‌جاست که زمین طلایی می‌شود.»"),

        // Saffron: golden fields, and the road home.
        Page(31, new(6, StoryTime.Dawn, StoryLand.Field, [Pages, Rays], 0.56f, 0.42f),
            "سحر، گل‌های زعفران دشت را بنفش و طلایی کرده بودند و بهار آرام میانشان راه می‌رفت."),
        Page(32, new(6, StoryTime.Day, StoryLand.Field, [Pickers, Pages], 0.66f, 0.52f),
            "گل‌چین‌ها برگه‌ها را در سبدهایشان نگه داشته بودند و با لبخند پس دادند."),
        Page(33, new(6, StoryTime.Night, StoryLand.Indoors, [Book, Lantern], 0.6f, 0.36f),
            "دفتر مادربزرگ تقریباً پر شده بود. شب، بهار زیر نور فانوس همهٔ دستورها را دوباره خواند."),
        Page(34, new(6, StoryTime.Dusk, StoryLand.Mountain, [Damavand, Cart], 0.62f, 0.76f),
            "در راه برگشت، قلهٔ سپید دماوند پیدا شد و برفک جلوتر از گاری دوید."),
        Page(35, new(6, StoryTime.Day, StoryLand.Village, [Grandma, Damavand, Book, Crowd, Cone], 0.5f, 0.36f),
            "در پلور، مادربزرگ در را باز کرد. دفتر کامل بود و بوی بستنی همهٔ دهکده را پر کرد."),
    ];
}
