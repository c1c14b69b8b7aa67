"""Texts the game's code asks for by number: screen titles, messages, labels and
format strings. Each entry is id -> (English, Korean, Japanese).

Format strings keep their {0}, {1}, ... placeholders in every language, and a "|"
is shown as a line break by the labels that read it.
"""

CODE_TEXTS = {
    # Screen titles of the popup manager.
    6: ("Character", "캐릭터", "キャラクター"),
    7: ("Equipment", "장비", "装備"),
    8: ("Skills", "스킬", "スキル"),
    9: ("Treasures", "보물", "宝物"),
    10: ("Shop", "상점", "ショップ"),
    11: ("Stages", "스테이지", "ステージ"),
    15: ("Season Pass", "시즌 패스", "シーズンパス"),
    16: ("Settings", "설정", "設定"),
    17: ("Mailbox", "우편함", "メールボックス"),
    18: ("Ranking", "랭킹", "ランキング"),
    19: ("Attendance", "출석 보상", "出席報酬"),
    20: ("Missions", "미션", "ミッション"),
    23: ("Inventory", "인벤토리", "インベントリ"),
    24: ("Dungeons", "던전", "ダンジョン"),

    # Goods names used in the in-game log.
    106: ("Ruby", "루비", "ルビー"),
    295: ("EXP", "경험치", "経験値"),
    296: ("Item", "아이템 획득", "アイテム獲得"),
    297: ("Gold", "골드", "ゴールド"),
    298: ("Dia", "다이아", "ダイヤ"),

    # Stat and pet detail labels.
    229: ("Owned effect", "보유 효과", "所持効果"),
    230: ("Power", "전투력", "戦闘力"),
    243: ("success rate", "성공 확률", "成功確率"),

    # Shop.
    251: ("Purchased ", "구매 횟수 ", "購入回数 "),
    252: ("You have reached the purchase limit.", "구매 한도에 도달했습니다.", "購入上限に達しました。"),

    # First quest titles.
    280: ("Defeat 100 monsters", "몬스터 100마리 처치", "モンスターを100体倒す"),
    281: ("Train your stats 5 times", "능력치 훈련 5회", "能力値を5回強化する"),
    282: ("Draw 100 items", "아이템 100개 뽑기", "アイテムを100個引く"),
    283: ("Level up 10 times", "레벨업 10회", "レベルアップを10回する"),
    284: ("Upgrade equipment 3 times", "장비 강화 3회 성공", "装備強化を3回成功させる"),
    285: ("Finish 100 stages", "스테이지 100회 완료", "ステージを100回完了する"),

    # Stage select and stage title.
    286: ("Stage", "스테이지", "ステージ"),
    287: ("Best", "최고 기록", "ベスト"),
    289: ("Not cleared", "미클리어", "未クリア"),
    290: ("Clear the previous stage first.", "이전 스테이지를 먼저 클리어하세요.", "前のステージを先にクリアしてください。"),

    # Dungeons.
    292: ("Entries today", "오늘 입장", "本日の入場"),
    293: ("Best damage", "최고 피해량", "最高ダメージ"),
    294: ("No entries left today.", "오늘 입장 횟수를 모두 사용했습니다.", "本日の入場回数を使い切りました。"),

    # Avatars, skills and the account.
    300: ("You need 8 copies of this avatar.", "아바타가 8개 필요합니다.", "アバターが8個必要です。"),
    301: ("Could not reach the server. Please try again later.", "서버와 연결할 수 없습니다. 잠시 후 다시 시도해 주세요.", "サーバーに接続できません。しばらくしてから再度お試しください。"),
    302: ("Skill set. It will be used from the next stage.", "스킬을 장착했습니다. 다음 스테이지부터 사용됩니다.", "スキルを装着しました。次のステージから使用されます。"),
    304: ("Your progress was saved to the server.", "서버에 데이터를 저장했습니다.", "サーバーにデータを保存しました。"),
    305: ("No network connection. The game will close.", "네트워크에 연결되어 있지 않습니다. 게임을 종료합니다.", "ネットワークに接続されていません。ゲームを終了します。"),

    # Training.
    306: ("Training complete!", "훈련 완료!", "強化完了！"),
    307: ("Not enough gold.", "골드가 부족합니다.", "ゴールドが足りません。"),
    308: ("This stat is at its maximum level.", "최대 레벨에 도달했습니다.", "最大レベルに達しています。"),
    309: ("Quest complete!", "퀘스트 완료!", "クエスト達成！"),

    # Avatar equip and grade-up.
    310: ("Avatar equipped.", "아바타를 장착했습니다.", "アバターを装着しました。"),
    311: ("Reach this grade's level cap first.", "먼저 현재 등급의 최대 레벨을 달성하세요.", "先に現在の等級の最大レベルに到達してください。"),
    312: ("This avatar is already at its highest grade.", "이미 최고 등급입니다.", "すでに最高等級です。"),
    313: ("You need 8 copies to grade up.", "등급 상승에는 8개가 필요합니다.", "等級アップには8個必要です。"),

    # Upgrades.
    314: ("Upgrade succeeded!", "강화 성공!", "強化成功！"),
    315: ("Upgrade failed.", "강화 실패.", "強化失敗。"),
    316: ("Not enough goods.", "재화가 부족합니다.", "通貨が足りません。"),
    317: ("Maximum level reached.", "최대 레벨입니다.", "最大レベルです。"),
    318: ("Could not open this mail.", "우편을 받을 수 없습니다.", "メールを受け取れません。"),

    # Nickname.
    319: ("Nickname changed.", "닉네임이 변경되었습니다.", "ニックネームを変更しました。"),
    320: ("That nickname is already in use.", "이미 사용 중인 닉네임입니다.", "そのニックネームはすでに使われています。"),
    321: ("Nicknames must be 2 to 12 characters long.", "닉네임은 2~12자로 입력해 주세요.", "ニックネームは2〜12文字で入力してください。"),
    323: ("That nickname contains characters that are not allowed.", "사용할 수 없는 문자가 포함되어 있습니다.", "使用できない文字が含まれています。"),

    324: ("Upgrade failed. The copies were used up.", "강화에 실패했습니다. 재료가 소모되었습니다.", "強化に失敗しました。素材は消費されました。"),
    327: ("Since last check-in", "마지막 출석 후", "前回の出席から"),

    # Sign-in alerts.
    328: ("The server is under maintenance.|Please try again later.", "서버 점검 중입니다.|잠시 후 다시 접속해 주세요.", "サーバーメンテナンス中です。|しばらくしてから再度接続してください。"),
    329: ("A new version is available.|Please update the game.", "새 버전이 출시되었습니다.|게임을 업데이트해 주세요.", "新しいバージョンがあります。|ゲームをアップデートしてください。"),
    330: ("This device holds newer data than the server.|Please contact support.", "이 기기의 데이터가 서버보다 최신입니다.|고객센터에 문의해 주세요.", "この端末のデータがサーバーより新しいです。|サポートにお問い合わせください。"),
    331: ("This account cannot sign in.", "이 계정으로는 로그인할 수 없습니다.", "このアカウントではログインできません。"),

    333: ("All slots are locked.", "모든 슬롯이 잠겨 있습니다.", "すべてのスロットがロックされています。"),

    # Pet detail.
    363: ("Pet damage", "펫 피해량", "ペットダメージ"),
    364: ("Pet critical damage", "펫 치명타 피해", "ペットクリティカルダメージ"),
    375: ("on the hero", "영웅에게 적용", "ヒーローに適用"),
    376: ("on the enemy hit", "공격한 적에게 적용", "攻撃した敵に適用"),
    383: ("Battle skill", "전투 스킬", "戦闘スキル"),
    384: ("Strike power: {0}", "공격 위력: {0}", "攻撃威力: {0}"),
    385: ("On hit ({0}%): {1} +{2} for 10 sec, {3}", "공격 시 ({0}%): {1} +{2}, 10초간 {3}", "攻撃時 ({0}%): {1} +{2}、10秒間 {3}"),

    # Mission rows.
    377: ("In progress", "진행 중", "進行中"),
    378: ("Claim", "받기", "受け取る"),
    379: ("Bonus", "보너스", "ボーナス"),
    380: ("Done", "완료", "完了"),
}

# Labels for the static parts of the screens (buttons, tab names, headers), for
# the screen builders and their localised labels. Same layout as above.
UI_TEXTS = {
    500: ("OK", "확인", "OK"),
    501: ("Cancel", "취소", "キャンセル"),
    502: ("Close", "닫기", "閉じる"),
    503: ("Equip", "장착", "装着"),
    504: ("Upgrade", "강화", "強化"),
    505: ("Merge", "합성", "合成"),
    506: ("Merge all", "일괄 합성", "一括合成"),
    507: ("Weapons", "무기", "武器"),
    508: ("Armor", "방어구", "防具"),
    509: ("Accessories", "장신구", "アクセサリー"),
    510: ("Stats", "능력치", "能力値"),
    511: ("Avatars", "아바타", "アバター"),
    512: ("Pets", "펫", "ペット"),
    513: ("Level bonuses", "레벨 보너스", "レベルボーナス"),
    514: ("Equipped effect", "착용 효과", "装着効果"),
    515: ("Grade up", "등급 상승", "等級アップ"),
    516: ("Active", "액티브", "アクティブ"),
    517: ("Passive", "패시브", "パッシブ"),
    518: ("Draw 1", "1회 뽑기", "1回引く"),
    519: ("Draw 10", "10회 뽑기", "10回引く"),
    520: ("Auto", "자동", "オート"),
    521: ("Slot", "슬롯", "スロット"),
    522: ("Level up", "레벨업", "レベルアップ"),
    523: ("Pet stones", "펫 스톤", "ペットストーン"),
    524: ("Roll", "재설정", "再設定"),
    525: ("Confirm", "적용", "適用"),
    526: ("Lock", "잠금", "ロック"),
    527: ("Abilities", "어빌리티", "アビリティ"),
    528: ("Open", "열기", "開ける"),
    529: ("Open all goods", "재화 모두 열기", "通貨をすべて開ける"),
    530: ("Your inventory is empty.", "인벤토리가 비어 있습니다.", "インベントリは空です。"),
    531: ("Random boxes", "랜덤 상자", "ランダムボックス"),
    532: ("Packages", "패키지", "パッケージ"),
    533: ("Avatars", "아바타", "アバター"),
    534: ("Dia", "다이아", "ダイヤ"),
    535: ("Goods", "재화", "通貨"),
    536: ("Special", "스페셜", "スペシャル"),
    537: ("First purchase: double dia!", "첫 구매 시 다이아 2배!", "初回購入でダイヤ2倍！"),
    538: ("Next stage", "다음 스테이지", "次のステージ"),
    539: ("Retry", "다시 도전", "再挑戦"),
    540: ("Auto restart", "자동 재시작", "自動リスタート"),
    541: ("Stage clear!", "스테이지 클리어!", "ステージクリア！"),
    542: ("Defeated...", "패배...", "敗北..."),
    543: ("The boss is coming!", "보스 등장!", "ボス出現！"),
    544: ("Level up!", "레벨 업!", "レベルアップ！"),
    545: ("Enter", "입장", "入場"),
    546: ("Offline rewards", "오프라인 보상", "オフライン報酬"),
    547: ("Take", "받기", "受け取る"),
    548: ("Take x2", "2배 받기", "2倍で受け取る"),
    549: ("Rewards received", "보상 획득", "報酬獲得"),
    550: ("Received items were placed in your inventory.", "획득한 아이템은 인벤토리에 보관됩니다.", "獲得したアイテムはインベントリに保管されます。"),
    551: ("Daily missions", "일일 미션", "デイリーミッション"),
    552: ("Missions", "반복 미션", "繰り返しミッション"),
    553: ("Free", "무료", "無料"),
    554: ("Premium", "프리미엄", "プレミアム"),
    555: ("Stages cleared", "스테이지 클리어", "ステージクリア"),
    556: ("Total level", "총 레벨", "総レベル"),
    557: ("Sound", "효과음", "効果音"),
    558: ("Music", "배경음", "BGM"),
    559: ("Camera zoom", "카메라 크기", "カメラサイズ"),
    560: ("Change nickname", "닉네임 변경", "ニックネーム変更"),
    561: ("Save to server", "서버에 저장", "サーバーに保存"),
    562: ("Log out", "로그아웃", "ログアウト"),
    563: ("Contact support", "고객 문의", "お問い合わせ"),
    564: ("Terms of service", "이용 약관", "利用規約"),
    565: ("Privacy policy", "개인정보 처리방침", "プライバシーポリシー"),
    566: ("Notice", "공지사항", "お知らせ"),
    567: ("Take all", "모두 받기", "すべて受け取る"),
    568: ("No mail.", "우편이 없습니다.", "メールはありません。"),
    569: ("My rank", "내 순위", "自分の順位"),
    570: ("Stage ranking", "스테이지 랭킹", "ステージランキング"),
    571: ("Power ranking", "전투력 랭킹", "戦闘力ランキング"),
    572: ("Sign in with Google", "Google 계정으로 로그인", "Googleでログイン"),
    573: ("Touch to start", "터치하여 시작", "タッチしてスタート"),
    574: ("Retry", "재시도", "再試行"),
    575: ("Go to store", "스토어로 이동", "ストアへ"),
    576: ("Locked", "잠김", "ロック中"),
    577: ("Owned", "보유", "所持"),
    578: ("Damage", "피해량", "ダメージ"),
    579: ("Time left", "남은 시간", "残り時間"),
    580: ("The game will close.", "게임을 종료합니다.", "ゲームを終了します。"),
    581: ("Maximum", "최대", "最大"),
    582: ("Free draw", "무료 뽑기", "無料で引く"),
    583: ("Upgrade chance", "강화 확률", "強化確率"),
    584: ("Cost", "비용", "費用"),
    585: ("Back to the world stage", "월드 스테이지로", "ワールドステージへ"),
    586: ("Current stage", "현재 스테이지", "現在のステージ"),
    587: ("hours", "시간", "時間"),
    588: ("Ad failed to load. Please try again.", "광고를 불러오지 못했습니다. 다시 시도해 주세요.", "広告を読み込めませんでした。もう一度お試しください。"),
    589: ("This pet's stat is fully upgraded.", "최대 강화 입니다.", "最大強化です。"),
}
