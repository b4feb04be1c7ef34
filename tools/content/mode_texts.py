# The mode select, the chapter map and the level popup: key -> (English, French, Vietnamese).
MODE_TEXTS = {
    "mode_campaign": ("Campaign", "Campagne", "Chiến dịch"),
    "mode_dungeon": ("Dungeon", "Donjon", "Hầm ngục"),
    "mode_secret_treasure": ("Treasure", "Trésor", "Kho báu"),
    "mode_tower": ("Tower", "Tour", "Tháp"),
    "mode_new": ("New!", "Nouveau !", "Mới!"),
    "chapters": ("Chapters", "Chapitres", "Các chương"),
    "first_clear": ("First clear", "Première victoire", "Lần đầu vượt qua"),
    "diff_easy": ("Easy", "Facile", "Dễ"),
    "diff_normal": ("Normal", "Normal", "Thường"),
    "diff_hard": ("Hard", "Difficile", "Khó"),
}
