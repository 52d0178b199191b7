"""Run with: python3 -m unittest discover tools/LangCheck"""

import json
import os
import shutil
import tempfile
import unittest

import check

REPO = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))


class CheckTest(unittest.TestCase):
    """Each case breaks one thing in a copy of the shipped files."""

    def setUp(self):
        self.root = tempfile.mkdtemp()
        shutil.copytree(os.path.join(REPO, "assets", "Language"),
                        os.path.join(self.root, "assets", "Language"))
        os.makedirs(os.path.join(self.root, "src"))

    def tearDown(self):
        shutil.rmtree(self.root)

    def reset(self):
        self.tearDown()
        self.setUp()

    def path(self, lang):
        return os.path.join(self.root, "assets", "Language", f"txt_{lang}.txt")

    def edit(self, lang, change):
        data = json.load(open(self.path(lang), encoding="utf-8"))
        change(data)
        with open(self.path(lang), "w", encoding="utf-8") as f:
            json.dump(data, f, ensure_ascii=False)

    def write_raw(self, lang, raw):
        with open(self.path(lang), "wb") as f:
            f.write(raw)

    def errors(self):
        return check.run(self.root)[0]

    def assertError(self, fragment):
        errs = self.errors()
        self.assertTrue(any(fragment in e for e in errs), f"no error with {fragment!r} in {errs}")

    def test_shipped_files_pass(self):
        self.assertEqual([], check.run(REPO)[0])

    def test_key_set_faults(self):
        cases = [
            ("German", lambda d: d.pop("Is_Trash"), "txt_German.txt: missing key Is_Trash"),
            ("Thai", lambda d: d.update(Extra_Key="x"), "txt_Thai.txt: extra key Extra_Key"),
            ("English", lambda d: d.pop("BUSINESS_11_Info"), "missing key BUSINESS_11_Info, which the game asks for"),
        ]
        for lang, change, fragment in cases:
            with self.subTest(fragment):
                self.reset()
                self.edit(lang, change)
                self.assertError(fragment)

    def test_number_place_faults(self):
        cases = [
            ("French", "Message_Get_Gold", "Vous avez reçu de l'or !"),       # "@" lost
            ("Korean", "Level_Building", "레벨 @ @"),                          # one too many
            ("Spanish", "SubQuest_Mission", "Construye @#0 de este edificio"),  # marker changed kind
        ]
        for lang, key, text in cases:
            with self.subTest(lang):
                self.reset()
                self.edit(lang, lambda d: d.update({key: text}))
                self.assertError(f"txt_{lang}.txt: {key} changes the number places")

    def test_english_number_text_needs_its_place(self):
        self.edit("English", lambda d: d.update(QuestName_BOX="Open boxes"))
        self.assertError('QuestName_BOX has no "@"')

    def test_format_faults(self):
        en = open(self.path("English"), "rb").read()
        cases = [
            (b"\xef\xbb\xbf" + en, "starts with a byte-order mark"),
            (en.replace(b'"Guest": "Guest",', b'"Guest": "Guest"'), "invalid JSON"),
            (b'["Guest"]', "the top level is not a JSON object"),
            (en.replace(b'"UI_No": "No",', b'"UI_No": 0,'), "UI_No is not a text"),
            (en.replace(b'"UI_No": "No",', b'"UI_No": " ",'), "UI_No is empty"),
            (en.replace(b'"UI_No": "No",', b'"UI_No": "No",\n"UI_No": "Nope",'), "key UI_No appears more than once"),
            ("{\"Guest\": \"Gu\u00e9st\"}".encode("latin-1"), "not UTF-8"),
        ]
        for raw, fragment in cases:
            with self.subTest(fragment):
                self.write_raw("Portuguese", raw)
                self.assertError(f"txt_Portuguese.txt: {fragment}")

    def test_missing_language_file(self):
        os.remove(self.path("Vietnamese"))
        self.assertError("txt_Vietnamese.txt: cannot read")

    def test_characters_fonts_lack(self):
        cases = [
            ("Guest \U0001F600", "U+1F600"),           # emoji
            ("Guest \u2605", "U+2605"),                # symbol block
            ("Guest\t", "U+0009"),                     # control
            ("Ga\u0301st", "not in composed (NFC) form"),
        ]
        for text, fragment in cases:
            with self.subTest(fragment):
                self.edit("Indonesian", lambda d: d.update(Guest=text))
                self.assertError(f"txt_Indonesian.txt: Guest")
                self.assertError(fragment)

    def test_wrong_script(self):
        cases = [
            ("Korean", "Tab_Map", "Map", "is not written in Korean script"),
            ("Russian", "Tab_Map", "Karta", "is not written in Russian script"),
            ("Chinese", "Tab_Shop", "商店們", "uses 們 of the other Chinese form"),
            ("ChineseTraditional", "Tab_Shop", "商店们", "uses 们 of the other Chinese form"),
        ]
        for lang, key, text, fragment in cases:
            with self.subTest(lang):
                self.reset()
                self.edit(lang, lambda d: d.update({key: text}))
                self.assertError(fragment)

    def test_japanese_without_kana(self):
        self.edit("Japanese", lambda d: d.update({k: "設定" for k in d}))
        self.assertError("txt_Japanese.txt: no kana at all")

    def test_keys_md_must_match(self):
        md = os.path.join(self.root, "assets", "Language", "KEYS.md")
        text = open(md, encoding="utf-8").read()
        with open(md, "w", encoding="utf-8") as f:
            f.write(text.replace("| `Push` |", "| `Pushed` |"))
        self.assertError("KEYS.md: key Push is not described")
        self.assertError("KEYS.md: describes Pushed")

    def test_callers_and_tables_must_find_their_keys(self):
        with open(os.path.join(self.root, "src", "Popup.cs"), "w") as f:
            f.write('var t = LangManager.Instance.Get_Text("No_Such_Key");')
        os.makedirs(os.path.join(self.root, "assets", "Tutorial"))
        with open(os.path.join(self.root, "assets", "Tutorial", "Tutorial_Shop_Data.json"), "w") as f:
            json.dump([{"Index": 0, "Talk_String": "Tuto_Shop_0"},
                       {"Index": 1, "Talk_String": "Tuto_Shop_9"}], f)
        os.makedirs(os.path.join(self.root, "assets", "Table"))
        with open(os.path.join(self.root, "assets", "Table", "BuildingData.json"), "w") as f:
            json.dump([{"Type": "BUSINESS", "Index": 0, "Grade": 1},
                       {"Type": "BUSINESS", "Index": 12, "Grade": 5}], f)
        errs = self.errors()
        self.assertEqual(sorted([
            "Table/BuildingData: BUSINESS_12 has grade 5, which has no text Grade_5",
            "Table/BuildingData: BUSINESS_12 has no text BUSINESS_12",
            "Table/BuildingData: BUSINESS_12 has no text BUSINESS_12_Info",
            "Tutorial/Tutorial_Shop_Data.json: step 1 talks with key Tuto_Shop_9, which no file has",
            "src/Popup.cs: asks for key No_Such_Key, which no file has",
        ]), sorted(errs))


if __name__ == "__main__":
    unittest.main()
